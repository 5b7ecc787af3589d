using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Values that every shader can read by name (matrices, float arrays), set by game code and read by the
/// drawing backends. Process-wide; <see cref="Reset"/> empties it (tests).
/// </summary>
public static class ShaderGlobals
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Matrix4x4> Matrices = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float[]> FloatArrays = new(StringComparer.Ordinal);

    public static void SetMatrix(string name, Matrix4x4 value)
    {
        lock (Gate)
        {
            Matrices[name] = value;
        }
    }

    public static bool TryGetMatrix(string name, out Matrix4x4 value)
    {
        lock (Gate)
        {
            return Matrices.TryGetValue(name, out value);
        }
    }

    /// <summary>Stores a copy of the values.</summary>
    public static void SetFloatArray(string name, ReadOnlySpan<float> values)
    {
        lock (Gate)
        {
            FloatArrays[name] = values.ToArray();
        }
    }

    /// <summary>A copy of the stored values, or null.</summary>
    public static float[]? GetFloatArray(string name)
    {
        lock (Gate)
        {
            return FloatArrays.TryGetValue(name, out var values) ? (float[])values.Clone() : null;
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Matrices.Clear();
            FloatArrays.Clear();
        }
    }
}
