using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using LuaBinding;

/// <summary>Direction of a slide of the 3D carousel.</summary>
[ScriptVisible]
public enum SlideType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}

/// <summary>The objects on either side of a ring object.</summary>
public struct Neighbor
{
    public SceneObject? left;
    public SceneObject? right;
}

/// <summary>
/// One object of the 3D carousel: a move takes over its neighbour's world position, world rotation and
/// emission colour in 0.3 s.
/// </summary>
public sealed class ScrollViewItem : Component
{
    public const string PositionKey = "position";
    public const string RotationKey = "rotation";
    public const string EmissionKey = "_EmissionColor";
    private const float MoveTime = 0.3f;

    public Neighbor neighbor;
    public SceneObject? desObj;
    public bool startMove;
    public readonly Dictionary<string, object> originData = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> toData = new(StringComparer.Ordinal);
    public readonly string[] keys = [PositionKey, RotationKey, EmissionKey];

    /// <summary>The object's own material's emission colour (clear without a renderer).</summary>
    public static Color EmissionOf(SceneObject obj) =>
        obj.GetComponent<Renderer>()?.Material is { } material ? material.GetColor(EmissionKey) : default;

    /// <summary>Gives the object a pose and look at once.</summary>
    public static void Apply(SceneObject obj, Vector3 position, Quaternion rotation, Color emission)
    {
        obj.Position = position;
        obj.Rotation = rotation;
        if (obj.GetComponent<Renderer>()?.Material is { } material)
        {
            material.SetColor(EmissionKey, emission);
        }
    }

    /// <summary>Starts moving into the right (or left) neighbour's place; ignored while a move runs.</summary>
    public void StartMove(SlideType type)
    {
        if (startMove)
        {
            return;
        }

        var target = type switch
        {
            SlideType.Right => neighbor.right,
            SlideType.Left => neighbor.left,
            _ => null,
        };
        if (target is not { IsAlive: true })
        {
            return;
        }

        desObj = target;
        originData[PositionKey] = Owner.Position;
        originData[RotationKey] = Owner.Rotation;
        originData[EmissionKey] = EmissionOf(Owner);
        var position = target.Position;
        var rotation = target.Rotation;
        var emission = EmissionOf(target);
        toData[PositionKey] = position;
        toData[RotationKey] = rotation;
        toData[EmissionKey] = emission;
        startMove = true;
        Tween.MoveTo(Owner, position, MoveTime);
        Tween.RotateTo(Owner, rotation, MoveTime);
        if (Owner.GetComponent<Renderer>()?.Material is { } material)
        {
            Tween.ColorTo(material, EmissionKey, emission, MoveTime, Owner.Loop).OnComplete(() => startMove = false);
        }
        else
        {
            // Without a material the position tween marks the end of the move.
            Tween.To(() => 0f, _ => { }, 1f, MoveTime, Owner.Loop).SetTarget(Owner).OnComplete(() => startMove = false);
        }
    }
}
