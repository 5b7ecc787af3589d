namespace Bench;

/// <summary>
/// Every benchmark class checks once after its run (in its global clean-up) that the work it claims to
/// measure happened: entries recorded, bytes produced, frames read. A benchmark that measured nothing
/// fails instead of printing a figure. The test project runs each benchmark once in a quick mode (the
/// first value of every parameter) through the same checks.
/// </summary>
public static class WorkCheck
{
    public static void That(bool done, string what)
    {
        if (!done)
        {
            throw new InvalidOperationException("benchmark work missing: " + what);
        }
    }
}
