using Engine.Maths;
using Engine.Scenes;

namespace Host.Tests.Effects;

[Collection(HostStaticsCollection.Name)]
public sealed class ComponentTweenTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_local_position_tween_waits_its_delay_then_moves_and_stops_at_the_end()
    {
        var obj = new SceneObject("Moved");
        var finished = 0;
        var tween = uTweenLocalPosition.Begin(obj, new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f), 0.5f, 0.25f);
        tween.onFinished = () => finished++;
        Assert.Equal(Vector3.Zero, obj.LocalPosition);

        env.Frames(15, 1.0 / 60);
        Assert.Equal(0f, obj.LocalPosition.X, 3);
        env.Frames(15, 1.0 / 60);
        Assert.Equal(50f, obj.LocalPosition.X, 1);
        env.Frames(20, 1.0 / 60);

        Assert.Equal(new Vector3(100f, 0f, 0f), obj.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);

        var again = uTweenLocalPosition.Begin(obj, new Vector3(100f, 0f, 0f), new Vector3(0f, 10f, 0f), 0.5f, 0f);
        Assert.Same(tween, again);
        Assert.True(again.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_duration_lands_at_once_and_switches_off(float duration)
    {
        var obj = new SceneObject("Moved");
        var tween = uTweenLocalPosition.Begin(obj, Vector3.Zero, new Vector3(5f, 6f, 7f), duration, 1f);

        Assert.Equal(new Vector3(5f, 6f, 7f), obj.LocalPosition);
        Assert.False(tween.Enabled);
    }
}
