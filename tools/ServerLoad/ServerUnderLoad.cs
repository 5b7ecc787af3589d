using System.Diagnostics;
using System.Globalization;

namespace ServerLoad;

/// <summary>
/// One local server started as its own process from this program's folder (the same commands scripts/run.sh
/// starts), so that its resident memory is its own. It is killed on dispose.
/// </summary>
internal sealed class ServerUnderLoad : IDisposable
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> output = [];

    private ServerUnderLoad(string name, Process process, string portFile)
    {
        Name = name;
        this.process = process;
        PortFile = portFile;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }

    public string PortFile { get; }

    public int Pid => process.Id;

    /// <summary>What the port file said once the server listened: one port, or the game servers' JSON.</summary>
    public string PortText { get; private set; } = "";

    /// <summary>
    /// Starts "dotnet PROGRAM.dll" with the arguments and a port file (the option <paramref name="portOption"/>);
    /// returns once the server has written it.
    /// </summary>
    public static ServerUnderLoad Start(string program, string portOption, string folder, params string[] args)
    {
        var portFile = Path.Combine(folder, program + ".port");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
        foreach (var arg in args.Concat([portOption, portFile, "--parent-pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)]))
        {
            info.ArgumentList.Add(arg);
        }

        var server = new ServerUnderLoad(program, Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start"), portFile);
        var deadline = DateTime.UtcNow + StartPatience;
        while (!File.Exists(portFile) || new FileInfo(portFile).Length == 0)
        {
            if (server.process.HasExited || DateTime.UtcNow > deadline)
            {
                var said = server.Output;
                server.Dispose();
                throw new InvalidOperationException($"{program} did not start: {said}");
            }

            Thread.Sleep(20);
        }

        server.PortText = File.ReadAllText(portFile).Trim();
        return server;
    }

    /// <summary>What the process printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return string.Join("\n", output.TakeLast(40));
            }
        }
    }

    /// <summary>The resident memory of the process in bytes (VmRSS), 0 once it has ended.</summary>
    public long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    var kilobytes = line["VmRSS:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.Add(line);
            if (output.Count > 200)
            {
                output.RemoveAt(0);
            }
        }
    }
}
