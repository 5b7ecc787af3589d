/*
 * Covers the helpers that widgets build on: relaying pointer events to added callbacks, and
 * turning screen points into world points that a fitted collider can be hit at. Each test sets up
 * its own scene and calls the helpers directly, with no input device or frame loop.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The pointer event relay, world points on a rectangle's plane and box colliders sized to rectangles.</summary>
public sealed class WidgetSupportTests
{
    [Fact]
    public void The_relay_calls_the_entries_of_an_event_kind_in_the_order_they_were_added()
    {
        var ui = new UIFixture();
        var relay = new SceneObject("Wheel", ui.Loop).AddComponent<PointerEventRelay>();
        var log = new List<string>();
        relay.Add(PointerEventKind.Drag, _ => log.Add("drag 1"));
        relay.Add(PointerEventKind.BeginDrag, _ => log.Add("begin"));
        // The exception must neither leave OnDrag nor keep the third drag entry from running.
        relay.Add(PointerEventKind.Drag, _ => throw new InvalidOperationException("boom"));
        relay.Add(PointerEventKind.Drag, e =>
        {
            log.Add("drag 3");
            // Adds an entry while the entries are being called. It must not run during the same
            // call, so "late" is missing from the log, but it does count.
            relay.Add(PointerEventKind.Drag, _ => log.Add("late"));
        });
        var pointer = new PointerEvent(0);

        relay.OnDrag(pointer);
        relay.OnBeginDrag(pointer);
        // No entry has this kind, so the call adds nothing to the log.
        relay.OnEndDrag(pointer);

        Assert.Equal(["drag 1", "drag 3", "begin"], log);
        // Four entries added up front and one from inside the callback.
        Assert.Equal(5, relay.EntryCount);
    }

    [Fact]
    public void A_screen_point_becomes_a_world_point_on_a_turned_rectangle_and_a_fitted_box_is_hit_there()
    {
        var ui = new UIFixture(1000, 500);
        var camera = new SceneObject("camera", ui.Loop).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        var rect = new SceneObject("card", ui.Loop).AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(4f, 2f);
        rect.Owner.LocalPosition = new Vector3(1f, 0f, 10f);
        rect.Owner.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        // 50 pixels a unit, the camera's axis at the screen centre: (600, 250) looks along x = 2.
        Assert.True(UIGeometry.ScreenPointToWorldPointInRectangle(rect, new Vector2(600f, 250f), camera, out var world));
        Assert.Equal(2f, world.X, 3);
        // A local z of zero shows that the point lies on the turned plane itself.
        Assert.Equal(0f, rect.Owner.InverseTransformPoint(world).Z, 3);

        var box = rect.Owner.AddComponent<BoxCollider>();
        UIGeometry.FitCollider(box, rect);
        // Width and height come from the rectangle; the depth is 1.
        Assert.Equal(new Vector3(4f, 2f, 1f), box.Size);
        Assert.True(ui.Loop.Physics.RaycastFromScreen(camera, new Vector2(600f, 250f), out var hit));
        Assert.Same(rect.Owner, hit.SceneObject);
        // This ray runs along x = (700 - 500) / 50 = 4. The turned box ends near x 1 + 2 * cos 30°
        // + 0.5 * sin 30° = 2.98, so it is missed.
        Assert.False(ui.Loop.Physics.RaycastFromScreen(camera, new Vector2(700f, 250f), out _));

        // Behind the camera the plane is not met: the point stays zero.
        rect.Owner.LocalPosition = new Vector3(1f, 0f, -10f);
        // The variable still holds the earlier hit, so reading zero afterwards proves that a
        // failed call overwrites it.
        Assert.False(UIGeometry.ScreenPointToWorldPointInRectangle(rect, new Vector2(600f, 250f), camera, out world));
        Assert.Equal(Vector3.Zero, world);
    }
}
