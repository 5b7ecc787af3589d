using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// The stencil of a draw list as the window builds it, read at one screen point without a GPU: the list starts
/// with 0 everywhere, every stencil-writing item writes its reference over its rectangle inside the clips
/// around it, and a stencil-tested item draws where its test passes. Headless tests check masks with it.
/// </summary>
public static class StencilReading
{
    /// <summary>The stencil value at a screen point just before the item at <paramref name="index"/> draws.</summary>
    public static int ValueAt(DrawList list, int index, Vector2 point)
    {
        var items = list.Items;
        var value = 0;
        Span<Rect> clips = stackalloc Rect[32];
        var depth = 0;
        for (var i = 0; i < index && i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawItemKind.PushClip:
                    var rect = depth > 0 ? Rect.Intersection(item.Rect, clips[Math.Min(depth, clips.Length) - 1]) : item.Rect;
                    if (depth < clips.Length)
                    {
                        clips[depth] = rect;
                    }

                    depth++;
                    break;
                case DrawItemKind.PopClip:
                    depth = Math.Max(0, depth - 1);
                    break;
                case DrawItemKind.Camera:
                    break;
                default:
                    if (item.WritesStencil && item.Rect.Contains(point) && (depth == 0 || clips[Math.Min(depth, clips.Length) - 1].Contains(point)))
                    {
                        value = item.StencilRef;
                    }

                    break;
            }
        }

        return value;
    }

    /// <summary>Whether the item at <paramref name="index"/> passes its stencil test at a screen point (always, when it has none).</summary>
    public static bool Passes(DrawList list, int index, Vector2 point)
    {
        var item = list.Items[index];
        return item.StencilTest == StencilCompare.Disabled || StencilRule.Passes(item.StencilTest, item.StencilRef, ValueAt(list, index, point));
    }
}
