using Engine.Maths;

/// <summary>Accepts or refuses a placement by its overflow off the screen.</summary>
public delegate bool VecAdapter(Vector2 delta);

/// <summary>
/// One placement candidate of <see cref="UIScreenAdapter"/>: the point of the reference, the element's
/// points tried against it in order, and the test its overflow must pass.
/// </summary>
public sealed class AnchorData
{
    public AnchorData(UIAnchorType curType, UIAnchorType[] referArray, VecAdapter adapter)
    {
        this.curType = curType;
        this.referArray = referArray;
        this.adapter = adapter;
    }

    public UIAnchorType curType;

    public UIAnchorType[] referArray;

    public VecAdapter adapter;
}
