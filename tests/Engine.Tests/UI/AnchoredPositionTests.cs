/*
 * Checks that an anchored position set right after a change of LocalPosition is taken as given,
 * without the earlier move being added to it or undoing it.
 */
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class AnchoredPositionTests
{
    [Fact]
    public void Setting_the_anchored_position_right_after_a_local_move_takes_the_value_as_given()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        // Parent and child have anchors and pivot at the top left, so the child's anchor point is
        // the parent's origin and anchored and local position have equal numbers.
        var parent = UIFixture.Rect(canvas.Owner, "Parent", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 300f));
        var child = UIFixture.Rect(parent.Owner, "Child", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(100f, 100f));

        child.Owner.LocalPosition = Vector3.Zero;
        child.AnchoredPosition = new Vector2(0f, -100f);

        Assert.Equal(new Vector2(0f, -100f), child.AnchoredPosition);
        Assert.Equal(new Vector3(0f, -100f, 0f), child.Owner.LocalPosition);
    }
}
