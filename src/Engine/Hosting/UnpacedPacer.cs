namespace Engine.Hosting;

/// <summary>Runs frames back to back (tests, and headless runs that only count frames).</summary>
public sealed class UnpacedPacer : IFramePacer
{
    public static readonly UnpacedPacer Instance = new();

    public void Start()
    {
    }

    public void WaitForNextFrame()
    {
    }
}
