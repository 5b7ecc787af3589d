using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A control point of a <see cref="BezierCurve"/>, on its own child node of the curve: the node's position,
/// two handle offsets in the node's space and the camera's Euler angles at this point. Each frame it notices
/// when its node moved and marks the curve's length stale.
/// </summary>
[ScriptVisible]
public class BezierPoint : Component
{
    /// <summary>How the two handles follow each other.</summary>
    [ScriptVisible("BezierPoint.HandleStyle")]
    public enum HandleStyle
    {
        /// <summary>Setting one handle sets the other to its negation (a smooth point).</summary>
        Connected,

        /// <summary>The two handles are independent.</summary>
        Broken,

        /// <summary>No handles yet; setting one makes the point broken.</summary>
        None,
    }

    public BezierCurve? _curve;
    public HandleStyle handleStyle = HandleStyle.Connected;
    public Vector3 _direction;
    public Vector3 _handle1;
    public Vector3 _handle2;
    public Vector3 lastPosition;

    /// <summary>The node's world position (the node's own pose, so not a template field of the point).</summary>
    [NotAField]
    public Vector3 position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    /// <summary>The node's local position; a change marks the curve's length stale at once.</summary>
    [NotAField]
    public Vector3 localPosition
    {
        get => Owner.LocalPosition;
        set
        {
            if (Owner.LocalPosition == value)
            {
                return;
            }

            Owner.LocalPosition = value;
            MarkDirty();
        }
    }

    /// <summary>The first handle's offset; with <see cref="HandleStyle.Connected"/> the second becomes its negation.</summary>
    public Vector3 handle1
    {
        get => _handle1;
        set
        {
            if (_handle1.Equals(value))
            {
                return;
            }

            if (handleStyle == HandleStyle.None)
            {
                handleStyle = HandleStyle.Broken;
            }
            else if (handleStyle == HandleStyle.Connected)
            {
                _handle2 = -value;
            }

            _handle1 = value;
            MarkDirty();
        }
    }

    /// <summary>The second handle's offset; with <see cref="HandleStyle.Connected"/> the first becomes its negation.</summary>
    public Vector3 handle2
    {
        get => _handle2;
        set
        {
            if (_handle2.Equals(value))
            {
                return;
            }

            if (handleStyle == HandleStyle.None)
            {
                handleStyle = HandleStyle.Broken;
            }
            else if (handleStyle == HandleStyle.Connected)
            {
                _handle1 = -value;
            }

            _handle2 = value;
            MarkDirty();
        }
    }

    /// <summary>The first handle in world space.</summary>
    public Vector3 globalHandle1 => Owner.TransformPoint(_handle1);

    /// <summary>The second handle in world space.</summary>
    public Vector3 globalHandle2 => Owner.TransformPoint(_handle2);

    /// <summary>The camera's Euler angles (degrees) at this point.</summary>
    public Vector3 direction
    {
        get => _direction;
        set
        {
            if (_direction.Equals(value))
            {
                return;
            }

            _direction = value;
            MarkDirty();
        }
    }

    /// <summary>The curve this point belongs to; setting it leaves the old curve and joins the new one at its end.</summary>
    public BezierCurve? curve
    {
        get => _curve;
        set
        {
            if (ReferenceEquals(_curve, value))
            {
                return;
            }

            _curve?.RemovePoint(this);
            _curve = value;
            _curve?.AddPoint(this);
        }
    }

    protected override void OnCreated() => lastPosition = Owner.Position;

    protected override void OnUpdate()
    {
        var now = Owner.Position;
        if (now.Equals(lastPosition))
        {
            return;
        }

        lastPosition = now;
        if (_curve is { dirty: false } c)
        {
            c.dirty = true;
        }
    }

    private void MarkDirty()
    {
        if (_curve is not null)
        {
            _curve.dirty = true;
        }
    }
}
