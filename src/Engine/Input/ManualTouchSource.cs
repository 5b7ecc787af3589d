using Engine.Maths;

namespace Engine.Input;

/// <summary>
/// Touches told to it in code (tests, or a window backend feeding the mouse). A press shows as Began in the
/// next frame, then Stationary or Moved; a release shows as Ended for one frame, after which the touch is gone.
/// The mouse is told apart (<see cref="PressMouse"/>, <see cref="TurnWheel"/>) and makes no touch.
/// </summary>
public sealed class ManualTouchSource : ITouchSource, IMouseSource
{
    private readonly object gate = new();
    private readonly List<State> touches = [];
    private Vector2 mousePosition;
    private bool mouseDown;
    private bool mousePressed;
    private bool mouseReleased;
    private Vector2 wheel;

    public void PressMouse(Vector2 position)
    {
        lock (gate)
        {
            mousePosition = position;
            if (!mouseDown)
            {
                mouseDown = true;
                mousePressed = true;
            }
        }
    }

    public void MoveMouse(Vector2 position)
    {
        lock (gate)
        {
            mousePosition = position;
        }
    }

    public void ReleaseMouse()
    {
        lock (gate)
        {
            if (mouseDown)
            {
                mouseDown = false;
                mouseReleased = true;
            }
        }
    }

    /// <summary>Turns the wheel by steps (y away from the user), reported in the next frame.</summary>
    public void TurnWheel(Vector2 steps)
    {
        lock (gate)
        {
            wheel += steps;
        }
    }

    public MouseReading ReadMouse()
    {
        lock (gate)
        {
            var reading = new MouseReading(mousePosition, mouseDown, mousePressed, mouseReleased, wheel);
            mousePressed = false;
            mouseReleased = false;
            wheel = Vector2.Zero;
            return reading;
        }
    }

    public void Press(int fingerId, Vector2 position)
    {
        lock (gate)
        {
            var state = Find(fingerId);
            if (state is null)
            {
                touches.Add(new State { FingerId = fingerId, Position = position, Reported = position });
            }
            else
            {
                state.Position = position;
            }
        }
    }

    public void Move(int fingerId, Vector2 position)
    {
        lock (gate)
        {
            if (Find(fingerId) is { } state)
            {
                state.Position = position;
            }
        }
    }

    public void Release(int fingerId)
    {
        lock (gate)
        {
            if (Find(fingerId) is { } state)
            {
                state.Releasing = true;
            }
        }
    }

    /// <summary>Whether a finger is down (pressed and not yet reported as ended).</summary>
    public bool IsDown(int fingerId)
    {
        lock (gate)
        {
            return Find(fingerId) is { Releasing: false };
        }
    }

    public void Poll(List<Touch> output)
    {
        lock (gate)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var state = touches[i];
                if (state.Stage == Stage.EndReported)
                {
                    touches.RemoveAt(i--);
                    continue;
                }

                var delta = state.Position - state.Reported;
                TouchPhase phase;
                if (state.Stage == Stage.New)
                {
                    // A press and release between two frames still shows Began first, then Ended.
                    phase = TouchPhase.Began;
                    state.Stage = Stage.Down;
                }
                else if (state.Releasing)
                {
                    phase = TouchPhase.Ended;
                    state.Stage = Stage.EndReported;
                }
                else
                {
                    phase = delta.LengthSquared > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
                }

                state.Reported = state.Position;
                output.Add(new Touch(state.FingerId, state.Position, delta, phase));
            }
        }
    }

    private State? Find(int fingerId)
    {
        foreach (var state in touches)
        {
            if (state.FingerId == fingerId && state.Stage != Stage.EndReported)
            {
                return state;
            }
        }

        return null;
    }

    private sealed class State
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Reported;
        public Stage Stage;
        public bool Releasing;
    }

    private enum Stage
    {
        New,
        Down,
        EndReported,
    }
}
