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

/// <summary>A test that clicks in a window under a virtual X server with xdotool; skipped, with the reason, when either is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (XvfbServer.FindExecutable() is null)
        {
            Skip = "Xvfb is not installed (scripts/setup.sh installs the xvfb package)";
        }
        else if (!File.Exists("/usr/bin/xdotool"))
        {
            Skip = "xdotool is not installed (scripts/setup.sh installs it)";
        }
    }
}

/// <summary>A table of cases that each need a virtual X server; skipped, with the reason, when Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbServer.FindExecutable() is null)
        {
            Skip = "Xvfb is not installed (scripts/setup.sh installs the xvfb package)";
        }
    }
}
