namespace Engine.Maths;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized;
    }

    public Vector3 Origin { get; set; }

    /// <summary>The direction, always of unit length (or zero when set to zero).</summary>
    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized;
    }

    public readonly Vector3 GetPoint(float distance) => Origin + (direction * distance);

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {direction}";
}
