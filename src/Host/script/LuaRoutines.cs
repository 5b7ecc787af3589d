using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// Script routines that wait across frames. A script coroutine started with ScriptRoutine.Start(f, ...) runs
/// at once up to its first wait; each wait (ScriptRoutine.WaitSeconds(s) on the scaled clock,
/// WaitFixedStep(), WaitEndOfFrame(), Yield() for the next frame) parks the coroutine and starts an engine
/// routine, owned by the Lua manager, that resumes it when the wait is over. ScriptRoutine.Stop(co) drops a
/// parked coroutine; ScriptRoutine.Wrap(f) makes an engine routine body that calls f once per frame while it
/// returns true. A script error inside a resumed coroutine is logged with its traceback.
/// </summary>
[ScriptVisible]
public sealed class LuaRoutines
{
    private const string Chunk = """
        local host = ...
        local create, resume, running, yield = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield
        local error, tostring, traceback = error, tostring, debug.traceback
        local waiting, ids, nextId = {}, setmetatable({}, { __mode = "k" }), 0

        host:SetResumer(function(id)
          local co = waiting[id]
          if co == nil then return end
          waiting[id] = nil
          ids[co] = nil
          local ok, err = resume(co)
          if not ok then error(traceback(co, tostring(err)), 0) end
        end)

        local function park(kind, seconds)
          local co = running()
          if co == nil then error("routine waits work only inside ScriptRoutine.Start", 3) end
          nextId = nextId + 1
          waiting[nextId] = co
          ids[co] = nextId
          host:Wait(kind, seconds, nextId)
          return yield()
        end

        ScriptRoutine = {
          Start = function(f, ...)
            local co = create(f)
            local ok, err = resume(co, ...)
            if not ok then error(traceback(co, tostring(err)), 0) end
            return co
          end,
          WaitSeconds = function(seconds) return park(1, seconds or 0) end,
          WaitFixedStep = function() return park(2, 0) end,
          WaitEndOfFrame = function() return park(3, 0) end,
          Yield = function() return park(0, 0) end,
          Stop = function(co)
            local id = ids[co]
            if id ~= nil then
              ids[co] = nil
              waiting[id] = nil
              host:Stop(id)
            end
          end,
          Wrap = function(f) return host:Wrap(f) end,
        }
        """;

    private readonly Component owner;
    private readonly Dictionary<int, Routine> parked = [];
    private LuaFunction? resumer;

    internal LuaRoutines(Component owner) => this.owner = owner;

    /// <summary>Routines waiting to resume a script coroutine.</summary>
    [ScriptHidden]
    public int ParkedCount => parked.Count;

    /// <summary>Installs the script functions into the state.</summary>
    [ScriptHidden]
    public void Register(LuaState state)
    {
        var make = (LuaFunction)state.DoString("return function(...) " + Chunk + " end", "=[routines]")[0]!;
        using (make)
        {
            make.Call(this);
        }
    }

    /// <summary>Stops every waiting routine and lets go of the state.</summary>
    [ScriptHidden]
    public void Close()
    {
        foreach (var r in parked.Values)
        {
            r.Stop();
        }

        parked.Clear();
        resumer?.Dispose();
        resumer = null;
    }

    public void SetResumer(LuaFunction f)
    {
        resumer?.Dispose();
        resumer = f;
    }

    /// <summary>Parks script coroutine <paramref name="id"/>: 0 next frame, 1 scaled seconds, 2 fixed step, 3 end of frame.</summary>
    public void Wait(int kind, float seconds, int id) => parked[id] = owner.StartRoutine(WaitThenResume(kind, seconds, id));

    public void Stop(int id)
    {
        if (parked.Remove(id, out var r))
        {
            r.Stop();
        }
    }

    public IEnumerator Wrap(LuaFunction f) => new Body(f);

    private IEnumerator WaitThenResume(int kind, float seconds, int id)
    {
        switch (kind)
        {
            case 1:
                yield return new WaitSeconds(seconds);
                break;
            case 2:
                yield return new WaitFixedStep();
                break;
            case 3:
                yield return WaitEndOfFrame.Instance;
                break;
            default:
                yield return null;
                break;
        }

        parked.Remove(id);
        try
        {
            resumer?.Call(id);
        }
        catch (LuaScriptException e)
        {
            EngineConsole.Error(e.Message);
        }
    }

    /// <summary>Waits until the next scaled fixed step has run.</summary>
    private sealed class WaitFixedStep : IRoutineWait
    {
        private long start;

        public void Begin(FrameLoop loop) => start = loop.Time.ScaledFixedStepCount;

        public bool KeepWaiting(FrameLoop loop) => loop.Time.ScaledFixedStepCount == start;
    }

    /// <summary>An engine routine body that calls a script function once per frame while it returns true.</summary>
    private sealed class Body(LuaFunction f) : IEnumerator, IDisposable
    {
        private bool done;

        public object? Current => null;

        public bool MoveNext()
        {
            if (done)
            {
                return false;
            }

            try
            {
                done = !f.Invoke<bool>();
            }
            catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
            {
                EngineConsole.Error(e.Message);
                done = true;
            }

            if (done)
            {
                f.Dispose();
            }

            return !done;
        }

        public void Reset()
        {
        }

        public void Dispose()
        {
            done = true;
            f.Dispose();
        }
    }
}
