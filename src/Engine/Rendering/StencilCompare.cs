namespace Engine.Rendering;

/// <summary>
/// How a pixel's stencil value is tested before something draws there, by the numbers materials keep in
/// "_StencilComp" (3: draw only where the value equals the reference, 8: draw everywhere).
/// </summary>
public enum StencilCompare
{
    /// <summary>No stencil test.</summary>
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>The stencil test's rule.</summary>
public static class StencilRule
{
    /// <summary>The material float "_Stencil": the reference value a mask writes and a test compares with.</summary>
    public const string ReferenceName = "_Stencil";

    /// <summary>The material float "_StencilComp": the <see cref="StencilCompare"/> a particle material draws under.</summary>
    public const string CompareName = "_StencilComp";

    /// <summary>
    /// The test a material's "_StencilComp" names (a number outside 0..8 tests nothing) and its reference
    /// (0..255); a material without them tests nothing.
    /// </summary>
    public static (StencilCompare Test, int Reference) Of(Material? material)
    {
        if (material is not { IsAlive: true })
        {
            return (StencilCompare.Disabled, 0);
        }

        var compare = (int)material.GetFloat(CompareName, 0f);
        var test = compare is >= 0 and <= 8 ? (StencilCompare)compare : StencilCompare.Disabled;
        return (test, Math.Clamp((int)material.GetFloat(ReferenceName, 0f), 0, 255));
    }

    /// <summary>Whether a pixel holding <paramref name="value"/> passes the test against the reference (as the GPU compares: reference against value).</summary>
    public static bool Passes(StencilCompare test, int reference, int value) => test switch
    {
        StencilCompare.Never => false,
        StencilCompare.Less => reference < value,
        StencilCompare.Equal => reference == value,
        StencilCompare.LessEqual => reference <= value,
        StencilCompare.Greater => reference > value,
        StencilCompare.NotEqual => reference != value,
        StencilCompare.GreaterEqual => reference >= value,
        _ => true,
    };
}
