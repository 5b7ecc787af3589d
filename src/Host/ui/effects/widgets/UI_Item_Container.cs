/*
 * Keeps a slot's children in order: bottom image, content copy, mark. OnStart names and parents
 * the two images, and setContent inserts a clone at index 1. changeContent finds the copy by that
 * index, while deleteContent and Choose search by name, so contentName and TopMarkName must stay
 * unchanged once the children carry them.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A slot that holds a copy of a content object between its bottom image (first child) and its selection
/// mark (last child, shown while chosen).
/// </summary>
public class UI_Item_Container : Component
{
    private const int ContentIndex = 1;

    public SceneObject? BottomImage;
    public SceneObject? TopMarkImage;
    public SceneObject? contentObject;
    public string BottomImageName = "Panel";
    public string TopMarkName = "mark";
    public string contentName = "content";
    public bool isChoosed;

    public void setContent(SceneObject? go)
    {
        if (go is null)
        {
            return;
        }

        // Remembers the source object, not the copy. An earlier copy is left in place, so call
        // deleteContent first when replacing content.
        contentObject = go;
        var copy = SceneObject.Instantiate(go);
        copy.Name = contentName;
        copy.SetParent(Owner, keepWorldPose: true);
        copy.SetSiblingIndex(ContentIndex);
        copy.LocalScale = Vector3.One;
    }

    public void changeContent(SceneObject? go)
    {
        // Swaps only the sprite and leaves contentObject as it was; nothing happens unless both
        // the source and the child at index 1 have an Image.
        if (go?.GetComponent<Image>() is { } source && Owner.ChildCount > ContentIndex && Owner.GetChild(ContentIndex).GetComponent<Image>() is { } shown)
        {
            shown.Sprite = source.Sprite;
        }
    }

    /// <summary>Destroys the content copy and forgets the content object.</summary>
    public void deleteContent()
    {
        if (Owner.FindChild(contentName) is { } copy)
        {
            // Detached first, so the copy no longer takes up a child index or answers to a search
            // by name.
            copy.SetParent(null);
            SceneObject.Destroy(copy);
        }

        contentObject = null;
    }

    public void onChoosed() => Choose(true);

    public void unChoosed() => Choose(false);

    protected override void OnStart()
    {
        isChoosed = false;
        if (BottomImage is { } bottom)
        {
            bottom.Name = BottomImageName;
            bottom.SetParent(Owner, keepWorldPose: true);
            bottom.SetAsFirstSibling();
            bottom.LocalScale = Vector3.One;
        }

        if (TopMarkImage is { } mark)
        {
            mark.Name = TopMarkName;
            mark.SetActive(false);
            mark.SetParent(Owner, keepWorldPose: true);
            mark.SetAsLastSibling();
            mark.LocalScale = Vector3.One;
        }
    }

    private void Choose(bool chosen)
    {
        isChoosed = chosen;
        Owner.FindChild(TopMarkName)?.SetActive(chosen);
    }
}
