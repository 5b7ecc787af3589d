/*
 * Runs three tweens side by side on one manually stepped loop and checks them part way and after
 * their end. The rotated parent matters: world and local rotation differ for the child, so a tween
 * that wrote the local rotation would miss its goal.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

/// <summary>The tweens of a world rotation, a material colour property and an anchored position, each ending through OnComplete.</summary>
public class ObjectTweenTests
{
    [Fact]
    public void World_rotation_material_colour_and_anchored_position_reach_their_ends_and_complete_once()
    {
        var loop = new FrameLoop(new ManualClock());
        var parent = new SceneObject("Parent", loop) { Rotation = Quaternion.Euler(0f, 90f, 0f) };
        var turned = new SceneObject("Turned", loop);
        turned.SetParent(parent, keepWorldPose: false);
        var material = new Material("Lit");
        var rect = new SceneObject("Rect", loop).AddComponent<UIRect>();
        var completed = 0;

        Tween.RotateTo(turned, Quaternion.Euler(0f, 30f, 0f), 0.3f).OnComplete(() => completed++);
        Tween.ColorTo(material, "_EmissionColor", new Color(1f, 0.5f, 0f, 1f), 0.3f, loop).OnComplete(() => completed++);
        Tween.AnchorPosTo(rect, new Vector2(40f, -20f), 0.3f).OnComplete(() => completed++);
        // Two frames of 0.1 s cover two thirds of the 0.3 s, so the colour's green is 0.5 * 2/3
        // and the X position 40 * 2/3.
        loop.RunFrames(2, 0.1);

        Assert.Equal(0.5f * 2f / 3f, material.GetColor("_EmissionColor").G, 3);
        Assert.Equal(40f * 2f / 3f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-20f * 2f / 3f, rect.AnchoredPosition.Y, 3);
        // Runs to 0.5 s, past the end, so a callback that repeated would push the count above 3.
        loop.RunFrames(3, 0.1);

        // Compared by angle, since converting between world and local rotation can leave rounding
        // errors.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), turned.Rotation) < 0.01f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), material.GetColor("_EmissionColor"));
        Assert.Equal(new Vector2(40f, -20f), rect.AnchoredPosition);
        Assert.Equal(3, completed);
    }
}
