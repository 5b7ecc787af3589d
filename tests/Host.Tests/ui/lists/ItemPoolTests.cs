/*
 * Checks the pool that clones a template and keeps returned views for reuse. Each test takes views
 * with GetPoolGo and hands them back with Recovery, then compares identities and counts, since
 * reuse shows only in getting the same object again.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

[Collection(HostStaticsCollection.Name)]
public sealed class ItemPoolTests : IDisposable
{
    private readonly ListBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The root starts with a centred pivot, so finding it at the top left later proves that the
    /// pool's constructor moved it.
    /// </summary>
    private (ItemPool Pool, SceneObject Root) Pool()
    {
        var root = ListBed.Rect(bed.Canvas.Owner, "Root", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return (new ItemPool(bed.Template("Row", 80f, 40f), root.Owner), root.Owner);
    }

    [Fact]
    public void The_root_and_every_clone_are_anchored_top_left_and_clones_are_new_active_views()
    {
        var (pool, root) = Pool();
        var top = new Vector2(0f, 1f);
        Assert.Equal(top, root.GetComponent<UIRect>()!.Pivot);

        var a = pool.GetPoolGo()!;
        var b = pool.GetPoolGo()!;

        Assert.NotSame(a, b);
        Assert.Equal(2, pool.CloneCount);
        foreach (var view in new[] { a, b })
        {
            var rect = view.GetComponent<UIRect>()!;
            Assert.True(view.ActiveSelf);
            // A clone comes without a parent, so the caller has to place it in the scene.
            Assert.Null(view.Parent);
            Assert.Equal((top, top, top), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
            Assert.Equal(new Vector2(80f, 40f), rect.SizeDelta);
        }
    }

    [Fact]
    public void Returned_views_wait_inactive_under_the_root_and_come_back_first_returned_first_reused()
    {
        var (pool, root) = Pool();
        var a = pool.GetPoolGo()!;
        var b = pool.GetPoolGo()!;
        a.SetParent(bed.Canvas.Owner);
        a.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // b goes back before a, so the queue order must hand out b first. The changed scale and
        // parent on a show that Recovery resets both.
        pool.Recovery(b);
        pool.Recovery(a);

        Assert.False(a.ActiveSelf);
        Assert.Same(root, a.Parent);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Same(b, pool.GetPoolGo());
        Assert.Same(a, pool.GetPoolGo());
        Assert.True(a.ActiveSelf);
        Assert.Equal(2, pool.CloneCount);
    }

    [Fact]
    public void Clear_destroys_idle_views_only_and_views_in_use_can_still_come_back()
    {
        var (pool, _) = Pool();
        var idle = pool.GetPoolGo()!;
        var inUse = pool.GetPoolGo()!;
        pool.Recovery(idle);

        pool.Clear();
        // The destroyed view is checked after a frame has run.
        bed.Frames(1);

        Assert.False(idle.IsAlive);
        Assert.True(inUse.IsAlive);
        Assert.Equal(0, pool.IdleCount);
        pool.Recovery(inUse);
        Assert.Same(inUse, pool.GetPoolGo());
    }

    /// <summary>
    /// Recovery does not look for duplicates, so after a double return two callers receive the same
    /// view. Callers must return a view once per use.
    /// </summary>
    [Fact]
    public void A_view_returned_twice_is_held_twice()
    {
        var (pool, _) = Pool();
        var a = pool.GetPoolGo()!;
        pool.Recovery(a);
        pool.Recovery(a);

        Assert.Equal(2, pool.IdleCount);
        Assert.Same(a, pool.GetPoolGo());
        Assert.Same(a, pool.GetPoolGo());
    }
}
