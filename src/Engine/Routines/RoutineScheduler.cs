/*
 * Keeps a loop's routines in start order and steps those whose own readiness test passes for the
 * current phase. Start runs the first step at once; later steps come from Resume, which both phase
 * methods share. A routine that ends stays listed, marked done, until a resume pass sweeps it out.
 */
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>The running routines of one loop, resumed once per frame in the routine phase or at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly FrameLoop loop;
    private readonly List<Routine> running = [];
    private int passDepth;

    public RoutineScheduler(FrameLoop loop)
    {
        this.loop = loop;
    }

    public int Count => running.Count;

    /// <summary>Registers the routine and runs it up to its first wait.</summary>
    public void Start(Routine routine)
    {
        running.Add(routine);
        routine.Step(loop);
    }

    public void ResumeRoutinePhase() => Resume(endOfFrame: false);

    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (running.Count == 0)
        {
            return;
        }

        passDepth++;
        try
        {
            // With the count fixed here, routines started during this pass are left for a later
            // one; Start has already run their first step.
            var n = running.Count;
            for (var i = 0; i < n; i++)
            {
                var routine = running[i];
                bool ready;
                try
                {
                    ready = endOfFrame ? routine.ReadyAtEndOfFrame(loop) : routine.ReadyInRoutinePhase(loop);
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"Routine wait condition failed: {e}");
                    routine.Finish();
                    continue;
                }

                if (ready)
                {
                    routine.Step(loop);
                }
            }
        }
        finally
        {
            passDepth--;
        }

        // Only the outermost pass removes entries: a nested one, ending at depth 1, would shift
        // the indexes the outer loop still uses.
        if (passDepth == 0)
        {
            running.RemoveAll(static r => r.IsDone);
        }
    }
}
