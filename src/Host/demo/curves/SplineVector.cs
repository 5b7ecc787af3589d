using Engine.Maths;

namespace Vekla;

/// <summary>A control point of a curve walker; its position is read at every evaluation, so it may move.</summary>
public interface SplineVector
{
    Vector3 Position();
}

/// <summary>A control point that stays where it was made.</summary>
public sealed class MySplineVector : SplineVector
{
    private readonly Vector3 _vector;

    public MySplineVector(Vector3 vector)
    {
        _vector = vector;
    }

    public Vector3 Position() => _vector;
}
