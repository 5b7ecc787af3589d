using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Animation;

/// <summary>A model with an arm and a leg, a clip-animation component, and clips that move them.</summary>
internal sealed class ClipFixture
{
    public ClipFixture()
    {
        Loop = new FrameLoop(new ManualClock());
        Model = new SceneObject("Model", Loop);
        Arm = new SceneObject("Arm", Loop);
        Arm.SetParent(Model, false);
        Leg = new SceneObject("Leg", Loop);
        Leg.SetParent(Model, false);
        Animation = Model.AddComponent<ClipAnimation>();
    }

    public FrameLoop Loop { get; }

    public SceneObject Model { get; }

    public SceneObject Arm { get; }

    public SceneObject Leg { get; }

    public ClipAnimation Animation { get; }

    /// <summary>A clip moving a node's x from 0 to <paramref name="to"/> over its length.</summary>
    public static Clip Move(string name, float length, float to, string path = "Arm", ClipWrap wrap = ClipWrap.Default, params ClipEvent[] events) =>
        new(name, [new ClipBinding(path, ClipProperty.Position, Curve.Linear(0f, 0f, length, to), new Curve(), new Curve())], events, length, wrap);

    public ClipState Add(Clip clip)
    {
        Assert.True(Animation.AddClip(clip));
        return Animation[clip.Name]!;
    }

    public void Frames(int count, float delta) => Loop.RunFrames(count, delta);
}
