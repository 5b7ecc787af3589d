/*
 * Turns the command line into settings, checks the data folders, then hands a scene-starting
 * delegate to Run, which picks the window or the headless loop. Settings are layered before
 * Platform.Configure receives them: the default file, then the named settings file, then single
 * options. Exit code 64 means a bad option, sample or settings file, and 1 a screenshot that was
 * not saved; a storage fault has its own code.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.Timing;
using Engine.Window;
using Engine.Window.Audio;

namespace Game;

/// <summary>
/// The game executable: reads the options and settings, sets up the first scene, then runs the frame loop
/// in a window when a display can be used, headless otherwise.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        // Parsing comes before the help check, so "--help" together with an unknown option still
        // ends here with 64.
        if (options is null)
        {
            Console.Error.WriteLine($"Jex2Prj: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 64;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        if (options.Sample is { } sample && !GameSamples.Knows(sample))
        {
            Console.Error.WriteLine($"Jex2Prj: there is no sample \"{sample}\"; the samples are: {string.Join(", ", GameSamples.Names)} (docs/samples.md)");
            return 64;
        }

        GameCommandLine.Set(args);
        var settings = HostSettings.Load(Path.Combine(AppContext.BaseDirectory, HostSettings.DefaultFileName));
        if (options.SettingsFile is not null)
        {
            try
            {
                // Applied on top of the default file and before the options below, so a folder or
                // file server given on the command line wins over both files.
                settings.ApplyFile(options.SettingsFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Console.Error.WriteLine($"Jex2Prj: cannot read the settings file {options.SettingsFile}: {e.Message}");
                return 64;
            }
        }

        if (options.DataDirectory is not null)
        {
            // Made absolute against the current directory, so the folder stays the same if that
            // directory changes later.
            settings.PersistentRoot = Path.GetFullPath(options.DataDirectory);
        }

        if (options.ShippedDirectory is not null)
        {
            settings.ShippedFolder = Path.GetFullPath(options.ShippedDirectory);
        }

        if (options.FileServerUrl is not null)
        {
            settings.Set(FileServerSetting.Key, options.FileServerUrl);
        }

        // Has to follow all the overrides above and precede the folder check, which reads
        // Platform.Paths.
        Platform.Configure(settings);

        // Without data folders that take files nothing of the launch can run: the player is told which
        // folder failed (in the window, by the box the update shows for a storage fault) and the game ends.
        if (StorageFaultScreen.CheckDataFolders(Platform.Paths) is { } fault)
        {
            EngineConsole.Error(StorageFaultScreen.Describe(fault));
            var shown = Run(options, settings, loop => StorageFaultScreen.Show(loop, fault.Folder, loop.RequestQuit), headless: false);
            // Run gives 0 both when the fault screen was closed and when no window could open;
            // either becomes the storage fault code, while another failure code is passed on.
            return shown == 0 ? StorageFaultScreen.ExitCode : shown;
        }

        return Run(options, settings, GameStartup.Start);
    }

    /// <summary>
    /// Runs the frame loop in a window, or headless unless <paramref name="headless"/> is false, with
    /// <paramref name="start"/> setting up the first scene.
    /// </summary>
    private static int Run(GameOptions options, HostSettings settings, Action<FrameLoop> start, bool headless = true)
    {
        // Stays null when headless was asked for or no window could be opened; both cases take the
        // headless branch below.
        WindowHost? window = null;
        if (!options.Headless)
        {
            window = WindowHost.TryOpen(
                new WindowHostOptions
                {
                    Width = settings.ScreenWidth,
                    Height = settings.ScreenHeight,
                    Title = settings.ApplicationName,
                    MaxFrames = options.Frames,
                    ScreenshotFile = options.ScreenshotFile,
                    ScreenshotFrame = options.ScreenshotFrame,
                },
                out var reason);
            if (window is null)
            {
                EngineConsole.Log($"[Game] running headless: {reason}");
            }
        }

        // Declared before the signal registrations, so it is disposed after them and the handler's
        // token source outlives its registration.
        using var stop = new CancellationTokenSource();
        if (window is null)
        {
            if (!headless)
            {
                // The caller wants to show something and there is no window for it, so the start
                // delegate is not run.
                return 0;
            }

            if (options.ScreenshotFile is not null)
            {
                EngineConsole.Warning("[Game] --screenshot needs a window; no screenshot is saved in a headless run");
            }

            var host = new HeadlessHost(settings);
            if (options.TouchScript is not null)
            {
                // The replay source is set before the scene starts, so the start delegate already
                // finds it in place.
                host.Loop.Input.Source = TouchReplaySource.Load(options.TouchScript);
            }

            using var signals = QuitOnSignals(host.Loop, stop);
            start(host.Loop);
            // Ends after the given number of frames or when the token is cancelled; without a
            // frame count it is the token or a quit request that a signal uses to stop it.
            host.Run(options.Frames, cancellation: stop.Token);
            return 0;
        }

        // Disposal runs in reverse order on leaving the block: signal handlers first, then audio,
        // then the window.
        using (window)
        {
            var loop = new FrameLoop();
            loop.Display.Dpi = settings.ScreenDpi;
            // Done before audio is attached and the scene starts, so code in either that looks up
            // the process default finds this loop.
            loop.MakeProcessDefault();
            if (options.TouchScript is not null)
            {
                // The replay stands in for the mouse.
                loop.Input.Source = TouchReplaySource.Load(options.TouchScript);
            }

            using var audio = WindowAudio.Attach(loop);
            using var signals = QuitOnSignals(loop, stop);
            start(loop);
            window.Run(loop);
            // Reached only once the window's loop has returned; the quit notice goes out before
            // the save, so what its handlers change can still be saved.
            loop.NotifyQuit();
            Platform.Save();
            // A requested screenshot that was not written turns an otherwise normal run into exit
            // code 1, which lets a calling script notice it.
            if (options.ScreenshotFile is not null && !window.ScreenshotWritten)
            {
                EngineConsole.Error($"[Game] the screenshot {options.ScreenshotFile} was not saved");
                return 1;
            }
        }

        return 0;
    }

    /// <summary>Ctrl+C and SIGTERM end the frame loop at the next frame instead of killing the process.</summary>
    private static IDisposable QuitOnSignals(FrameLoop loop, CancellationTokenSource stop)
    {
        void Quit(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive, so the code after
            // the loop still runs, including the save of a windowed run.
            context.Cancel = true;
            loop.RequestQuit();
            // The token reaches only the headless host; a windowed run relies on the quit request
            // above.
            stop.Cancel();
        }

        var registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
        };
        return new Registrations(registrations);
    }

    /// <summary>
    /// Groups both registrations under one disposable so that a single using in Run removes both
    /// handlers.
    /// </summary>
    private sealed class Registrations(PosixSignalRegistration[] items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items)
            {
                item.Dispose();
            }
        }
    }
}
