using System.Diagnostics;

/// <summary>
/// Opens a web address in the desktop's browser. Only absolute http and https addresses are opened, and
/// the address goes to the opener as one argument, never through a shell. Tests replace
/// <see cref="Opener"/> to record the call.
/// </summary>
public static class WebPageOpener
{
    /// <summary>The program that opens the address (the address is its only argument).</summary>
    public const string DesktopOpener = "xdg-open";

    /// <summary>What opens an accepted address; by default the desktop opener.</summary>
    public static Action<string> Opener { get; set; } = OpenWithDesktop;

    /// <summary>Opens the address when it is an absolute http or https address; otherwise logs and refuses. True when opened.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            DebugLog.LogE("[WebPageOpener]refused address: {0}", address);
            return false;
        }

        Opener(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Test reset: the desktop opener again.</summary>
    internal static void ResetForTests() => Opener = OpenWithDesktop;

    private static void OpenWithDesktop(string address)
    {
        try
        {
            var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            DebugLog.LogE("[WebPageOpener]cannot open {0}: {1}", address, e.Message);
        }
    }
}
