using Engine.Maths;

namespace WindowProbe;

/// <summary>
/// The navigation floor shared by the engine's navigation tests and the probe's navigation scene: a 40 × 40
/// floor at height 0 (area 0) from (0, 0) to (40, 40) in X and Z, with two rectangular holes, and a 6 × 6
/// island (area 1) beside it that no path reaches. The mesh is the walk sample's floor
/// (content/bundles/walk_sample/Walk_Floor.navmesh.json), embedded by the project.
/// </summary>
public static class NavigationFixture
{
    /// <summary>Hole A: X 10..20, Z 10..30.</summary>
    public static readonly Rect HoleA = new(10f, 10f, 10f, 20f);

    /// <summary>Hole B: X 25..35, Z 5..15.</summary>
    public static readonly Rect HoleB = new(25f, 5f, 10f, 10f);

    /// <summary>The island: X 50..56, Z 17..23.</summary>
    public static readonly Rect Island = new(50f, 17f, 6f, 6f);

    /// <summary>A walk around hole A's left side: from below it to above it.</summary>
    public static readonly Vector3 AroundStart = new(11f, 0f, 7f);

    public static readonly Vector3 AroundEnd = new(11f, 0f, 35f);

    /// <summary>The mesh's JSON text.</summary>
    public static string Json { get; } = Read();

    private static string Read()
    {
        using var stream = typeof(NavigationFixture).Assembly.GetManifestResourceStream("floor.navmesh.json")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
