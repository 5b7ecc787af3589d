using System.Collections;
using Engine.Drawing;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// On-screen buttons for the operations of the demonstration components in its scene that nothing else calls:
/// "Jitter" starts and stops <see cref="TestScript.UpdateVoronoi"/> and "Rebuild" rebuilds its diagram from the
/// moved points; "Slow" and "Normal" set the time scale through <see cref="World.ChangeTime"/>.
/// </summary>
public sealed class DemoButtons : Component, IGuiClient
{
    private Routine? jitter;

    protected override void OnEnabled() => Owner.Loop.Gui.Add(this);

    protected override void OnDisabled() => Owner.Loop.Gui.Remove(this);

    void IGuiClient.OnGui(ImmediateGui gui)
    {
        var y = 60f;
        if (Find<TestScript>() is { } script)
        {
            if (gui.Button(new Rect(20f, y, 160f, 50f), jitter is { IsRunning: true } ? "Stop" : "Jitter"))
            {
                ToggleJitter(script);
            }

            if (gui.Button(new Rect(200f, y, 160f, 50f), "Rebuild"))
            {
                script.vg?.Rebuild();
            }

            y += 70f;
        }

        if (Find<World>() is { } world)
        {
            if (gui.Button(new Rect(20f, y, 160f, 50f), "Slow"))
            {
                world.ChangeTime(0.25f);
            }

            if (gui.Button(new Rect(200f, y, 160f, 50f), "Normal"))
            {
                world.ChangeTime(1f);
            }
        }
    }

    private void ToggleJitter(TestScript script)
    {
        if (jitter is { IsRunning: true })
        {
            script.StopRoutine(jitter);
            jitter = null;
            return;
        }

        jitter = script.StartRoutine((IEnumerator)script.UpdateVoronoi());
    }

    private T? Find<T>()
        where T : Component => DemoScenes.FindIn<T>(Owner.Scene);
}
