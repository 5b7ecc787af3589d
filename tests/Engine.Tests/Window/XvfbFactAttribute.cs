namespace Engine.Tests.Window;

/// <summary>A test that needs a virtual X server; skipped, with the reason, when Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbServer.FindExecutable() is null)
        {
            Skip = "Xvfb is not installed (scripts/setup.sh installs the xvfb package)";
        }
    }
}
