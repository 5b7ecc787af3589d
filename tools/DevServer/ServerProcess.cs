using System.Diagnostics;
using System.Globalization;

namespace DevServer;

/// <summary>
/// The process side shared by the local servers: reporting the bound port to a file and waiting until the
/// server is told to stop (Ctrl-C, SIGTERM, the end of a parent process, a time limit or a call to
/// <see cref="Stop"/>).
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly ManualResetEventSlim stop = new();

    /// <summary>Writes the port to the file through a temporary file, so a reader never sees a part of it.</summary>
    public static void WritePortFile(string path, int port)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, port.ToString(CultureInfo.InvariantCulture) + "\n");
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Ends <see cref="Wait"/>.</summary>
    public void Stop() => stop.Set();

    /// <summary>
    /// Blocks until a stop: Ctrl-C, SIGTERM, the end of the parent process (when given), the time limit
    /// (when given) or <see cref="Stop"/>.
    /// </summary>
    public void Wait(int? parentPid = null, TimeSpan? limit = null)
    {
        Console.CancelKeyPress += OnCancel;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });

        if (parentPid is { } parent)
        {
            WatchParent(parent);
        }

        try
        {
            if (limit is { } time)
            {
                stop.Wait(time);
            }
            else
            {
                stop.Wait();
            }
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
    }

    public void Dispose() => stop.Dispose();

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        stop.Set();
    }

    private void WatchParent(int pid)
    {
        Process process;
        try
        {
            process = Process.GetProcessById(pid);
        }
        catch (ArgumentException)
        {
            stop.Set();
            return;
        }

        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => stop.Set();
        if (process.HasExited)
        {
            stop.Set();
        }
    }
}
