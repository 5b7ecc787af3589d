using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// The curves of one value of one node of a clip: the node's path of names below the animated object ("" is
/// the object itself), which value, and one curve per component (x, y, z; the alpha uses x only).
/// </summary>
public sealed class ClipBinding
{
    public ClipBinding(string path, ClipProperty property, Curve x, Curve? y = null, Curve? z = null)
    {
        Path = path ?? string.Empty;
        Property = property;
        X = x;
        Y = y ?? new Curve();
        Z = z ?? new Curve();
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public Curve X { get; }

    public Curve Y { get; }

    public Curve Z { get; }

    /// <summary>The number of components the property has.</summary>
    public int Dimensions => Property switch
    {
        ClipProperty.Alpha => 1,
        ClipProperty.AnchoredPosition => 2,
        _ => 3,
    };

    /// <summary>The time of the last key of any of its curves.</summary>
    public float EndTime => MathF.Max(X.EndTime, MathF.Max(Y.EndTime, Z.EndTime));

    public Vector3 Evaluate(float time) => new(X.Evaluate(time), Dimensions > 1 ? Y.Evaluate(time) : 0f, Dimensions > 2 ? Z.Evaluate(time) : 0f);
}
