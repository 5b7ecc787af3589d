using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// The per-frame beat of the scripts, on the Lua manager's object. Each frame it calls the script's global
/// "Update" with the scaled and the unscaled frame time, then frees the script references host objects gave
/// up since the last frame; in the late update it calls "LateUpdate", on every fixed step "FixedUpdate" with
/// the step time. A missing global is skipped; a script error is logged and the beat goes on.
/// </summary>
public sealed class LuaBeat : Component
{
    private const string BeatChunk = """
        local rawget, G = rawget, _G
        local function beat(name)
          return function(a, b)
            local f = rawget(G, name)
            if f ~= nil then f(a, b) end
          end
        end
        return beat("Update"), beat("LateUpdate"), beat("FixedUpdate")
        """;

    private LuaState? state;
    private LuaFunction? update;
    private LuaFunction? lateUpdate;
    private LuaFunction? fixedUpdate;

    /// <summary>The state driven; setting it (or null) replaces the previous one.</summary>
    public LuaState? State
    {
        get => state;
        set
        {
            Release();
            state = value;
            if (value == null)
            {
                return;
            }

            var beats = value.DoString(BeatChunk, "=[beat]");
            update = (LuaFunction?)beats[0];
            lateUpdate = (LuaFunction?)beats[1];
            fixedUpdate = (LuaFunction?)beats[2];
        }
    }

    protected override void OnUpdate()
    {
        var s = state;
        if (s == null || s.IsClosed)
        {
            return;
        }

        // The script may close or restart its state during the beat: drain the state this beat ran on, if
        // it is still open.
        Beat(update, Time.DeltaTime, Time.UnscaledDeltaTime);
        s.Drain();
    }

    protected override void OnLateUpdate()
    {
        if (state is { IsClosed: false })
        {
            Beat(lateUpdate, 0f, 0f);
        }
    }

    protected override void OnFixedStep()
    {
        if (state is { IsClosed: false })
        {
            Beat(fixedUpdate, Time.FixedStep, 0f);
        }
    }

    protected override void OnDestroyed()
    {
        Release();
        state = null;
        base.OnDestroyed();
    }

    private static void Beat(LuaFunction? beat, float a, float b)
    {
        try
        {
            beat?.Call(a, b);
        }
        catch (LuaScriptException e)
        {
            EngineConsole.Error(e.Message);
        }
    }

    private void Release()
    {
        update?.Dispose();
        lateUpdate?.Dispose();
        fixedUpdate?.Dispose();
        update = lateUpdate = fixedUpdate = null;
    }
}
