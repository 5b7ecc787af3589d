using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// A step routine: a C# iterator run by the frame loop, one step per resume, owned by a component.
/// Yield null to wait for the next frame, an <see cref="IRoutineWait"/> (<see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a scene load, ...),
/// <see cref="WaitEndOfFrame"/>, another <see cref="Routine"/> to wait until it ends, or an
/// <see cref="IEnumerator"/> to run it nested (at once, up to its own first wait). Any other value waits one frame.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private bool stepping;
    private bool disposePending;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component? Owner { get; }

    /// <summary>The method name the routine was started by, if it was started by name.</summary>
    public string? MethodName { get; internal set; }

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    internal IRoutineWait? Wait { get; private set; }

    internal Routine? Awaited { get; private set; }

    internal bool WaitsForEndOfFrame { get; private set; }

    /// <summary>When a <see cref="WaitSeconds"/> yielded last ends, in scaled seconds.</summary>
    internal double ScaledDue { get; private set; }

    /// <summary>The end of which frame an end-of-frame wait is due at.</summary>
    internal long EndOfFrameDue { get; private set; }

    /// <summary>The frame the routine last yielded in; it resumes only in a later frame (end-of-frame waits aside).</summary>
    internal long YieldFrame { get; private set; }

    /// <summary>Ends the routine; its nested iterators are disposed (their finally blocks run).</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Wait = null;
        Awaited = null;
        WaitsForEndOfFrame = false;
        Owner?.ForgetRoutine(this);
        if (stepping)
        {
            disposePending = true;
        }
        else
        {
            DisposeStack();
        }
    }

    /// <summary>Runs the routine until it next waits or ends.</summary>
    internal void Step(FrameLoop loop)
    {
        Wait = null;
        Awaited = null;
        WaitsForEndOfFrame = false;
        stepping = true;
        try
        {
            while (!IsDone)
            {
                var top = stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"Routine of {Owner?.GetType().Name ?? "?"} on \"{Owner?.SafeObjectName ?? "?"}\" failed: {e}");
                    Finish();
                    return;
                }

                if (IsDone)
                {
                    return;
                }

                if (!moved)
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                    if (stack.Count == 0)
                    {
                        Finish();
                        return;
                    }

                    continue;
                }

                if (Accept(top.Current, loop))
                {
                    return;
                }
            }
        }
        finally
        {
            stepping = false;
            if (disposePending)
            {
                disposePending = false;
                DisposeStack();
            }
        }
    }

    /// <summary>Takes a yielded value; true when the routine now waits, false when it goes on at once (a nested iterator).</summary>
    private bool Accept(object? yielded, FrameLoop loop)
    {
        YieldFrame = loop.Time.FrameCount;
        switch (yielded)
        {
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            case Routine other:
                Awaited = other;
                return true;
            case WaitSeconds seconds:
                // The due time lives in the routine, so one wait object may serve many routines at once.
                Wait = seconds;
                ScaledDue = loop.Time.ScaledSeconds + seconds.Seconds;
                return true;
            case WaitEndOfFrame:
                WaitsForEndOfFrame = true;
                EndOfFrameDue = loop.IsInFrameBeforeEnd ? loop.Time.FrameCount : loop.Time.FrameCount + 1;
                return true;
            case IRoutineWait wait:
                Wait = wait;
                wait.Begin(loop);
                return true;
            default:
                return true;
        }
    }

    /// <summary>Whether the routine may take its next step in the routine phase of the current frame.</summary>
    internal bool ReadyInRoutinePhase(FrameLoop loop)
    {
        if (IsDone || WaitsForEndOfFrame || loop.Time.FrameCount <= YieldFrame)
        {
            return false;
        }

        if (Awaited is not null)
        {
            return Awaited.IsDone;
        }

        if (Wait is WaitSeconds)
        {
            return loop.Time.ScaledSeconds + WaitTolerance.Seconds >= ScaledDue;
        }

        return Wait is null || !Wait.KeepWaiting(loop);
    }

    internal bool ReadyAtEndOfFrame(FrameLoop loop) => !IsDone && WaitsForEndOfFrame && EndOfFrameDue <= loop.Time.FrameCount;

    private void DisposeStack()
    {
        while (stack.Count > 0)
        {
            try
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Routine clean-up failed: {e}");
            }
        }
    }
}
