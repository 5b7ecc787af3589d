using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Rescales listed child rectangles when its own size changes (a node turned 90° whose children must follow
/// the other axis): a width change rescales the heights of <see cref="horObjs"/>, a height change the widths
/// of <see cref="verObjs"/>, by the ratio to its size at the previous change. A frame that changes both
/// (a window resize) updates both lists.
/// </summary>
public class AdjustRotateUIObj : Component
{
    public Vector2 initSize;

    public List<UIRotateObj>? horObjs;

    public List<UIRotateObj>? verObjs;

    private UIRect? curRt;

    // Recorded when it starts, so that lists set after it was added (by a template or by code) are covered.
    protected override void OnStart()
    {
        curRt = Owner.GetOrAddComponent<UIRect>();
        initSize = curRt.SizeDelta;
        Record(horObjs);
        Record(verObjs);
    }

    protected override void OnUpdate() => Adjust();

    /// <summary>Runs both passes once (what each frame does).</summary>
    public void Adjust()
    {
        if (curRt is not { IsAlive: true })
        {
            return;
        }

        var size = curRt.SizeDelta;
        if (size.X != initSize.X && horObjs != null && initSize.X != 0f)
        {
            foreach (var obj in horObjs)
            {
                if (obj.uiRt is { IsAlive: true } rt)
                {
                    rt.SizeDelta = new Vector2(rt.SizeDelta.X, size.X / initSize.X * obj.initSize.Y);
                }
            }
        }

        // Only the width just compared is refreshed here, so that the height pass below still sees a height
        // change of the same frame.
        initSize = new Vector2(size.X, initSize.Y);
        if (size.Y != initSize.Y && verObjs != null && initSize.Y != 0f)
        {
            foreach (var obj in verObjs)
            {
                if (obj.uiRt is { IsAlive: true } rt)
                {
                    rt.SizeDelta = new Vector2(size.Y / initSize.Y * rt.SizeDelta.X, obj.initSize.Y);
                }
            }
        }

        initSize = size;
    }

    private static void Record(List<UIRotateObj>? objs)
    {
        if (objs == null)
        {
            return;
        }

        foreach (var obj in objs)
        {
            if (obj.uiRt is { IsAlive: true } rt)
            {
                obj.initSize = rt.SizeDelta;
            }
        }
    }
}
