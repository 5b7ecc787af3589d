using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A fish-eye bar: every child of the scroll view's content shrinks towards half its size and sinks with its
/// level distance from the anchor object (1 at the anchor, 0.5 from 2 units away).
/// </summary>
public sealed class BottomScrollViewLayout : Component
{
    public ScrollView? scrollRect;
    public SceneObject? anchorObject;
    public SceneObject? content;
    public readonly List<Vector3> contentPositions = [];

    protected override void OnStart()
    {
        if (scrollRect?.Content is { IsAlive: true } rect)
        {
            content = rect.Owner;
            contentPositions.Clear();
            foreach (var child in content.Children)
            {
                contentPositions.Add(child.Position);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (content is not { IsAlive: true } || anchorObject is not { IsAlive: true } anchor)
        {
            return;
        }

        var anchorAt = anchor.Position;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            var position = child.Position;
            var offset = position - anchorAt;
            var m = new Vector3(offset.X, 0f, offset.Z).Length;
            var scale = MathUtil.Lerp(1f, 0.5f, m * 0.5f);
            child.LocalScale = new Vector3(scale, scale, scale);

            // A child added after start has no recorded depth and keeps its own.
            var z = i < contentPositions.Count ? contentPositions[i].Z : position.Z;
            child.Position = new Vector3(position.X, anchorAt.Y - (0.1f * m), z);
        }
    }
}
