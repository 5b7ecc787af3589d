/// <summary>A demonstration component that says, in a few words, what its scene shows now (for the per-second line).</summary>
public interface IDemoReport
{
    /// <summary>"points 30 cells 30 vertices 51", say.</summary>
    string Report();
}
