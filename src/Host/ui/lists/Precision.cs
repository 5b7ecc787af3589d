using Engine.Maths;
using LuaBinding;

/// <summary>Float comparisons within a tolerance, 0.01 unless given.</summary>
[ScriptVisible]
public static class Precision
{
    public const float Default = 0.01f;

    public static bool Equal(float a, float b) => MathF.Abs(a - b) < Default;

    public static bool Equal(float a, float b, float epsilon) => MathF.Abs(a - b) < epsilon;

    /// <summary>Both components within <paramref name="epsilon"/>; a negative tolerance means 0.01.</summary>
    public static bool Equal(Vector2 a, Vector2 b, float epsilon)
    {
        if (epsilon < 0f)
        {
            epsilon = Default;
        }

        return MathF.Abs(a.X - b.X) < epsilon && MathF.Abs(a.Y - b.Y) < epsilon;
    }
}
