using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Timing;
using Engine.Window.Text;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Runs the frame loop in a Raylib window: the loop's clock gives the real frame delta, the mouse is the
/// touch input and the keyboard the key input (unless the loop already has sources of its own), and each frame's draw list is drawn by <see cref="WindowDrawBackend"/>. Raylib's window is global
/// to the process, so there is at most one host at a time, and every call stays on the thread that opened it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static int openCount;
    private readonly WindowHostOptions options;
    private readonly FontChain fonts;
    private readonly int thread = Environment.CurrentManagedThreadId;
    private bool disposed;

    private WindowHost(WindowHostOptions options)
    {
        this.options = options;
        fonts = new FontChain(options.FontPaths, options.BoldFontPaths);
        Backend = new WindowDrawBackend(fonts);

        // UI texts lay out with the fonts the window draws them with.
        Engine.UI.Font.DefaultMetrics = new FontChainMetrics(fonts);
    }

    public WindowDrawBackend Backend { get; }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>
    /// Opens the window, or returns null with the reason when no display can be used (the caller then runs
    /// headless).
    /// </summary>
    public static WindowHost? TryOpen(WindowHostOptions options, out string reason)
    {
        if (Interlocked.CompareExchange(ref openCount, 1, 0) != 0)
        {
            reason = "a window is already open in this process";
            return null;
        }

        // The probe's connection stays open until the window is up: closing the display's only client would
        // make the X server reset, and the window's own connection could come in while it does.
        using (var display = DisplayProbe.Connect(out reason, out var attempts))
        {
            if (display is null)
            {
                openCount = 0;
                return null;
            }

            if (!StartWindowLibrary(out reason, out var starts))
            {
                openCount = 0;
                return null;
            }

            if (attempts > 1 || starts > 1)
            {
                EngineConsole.Log($"[Window] the display answered after {Math.Max(attempts, starts)} tries");
            }

            // Raylib reports every texture and buffer it creates at Info level; keep only its warnings and errors.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
            if (options.Hidden)
            {
                flags |= ConfigFlags.HiddenWindow;
            }

            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            openCount = 0;
            reason = "the window did not open";
            return null;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonEvents.Install(out var noEvents))
        {
            EngineConsole.Warning($"[Window] clicks shorter than a frame are not seen: {noEvents}");
        }

        if (!KeyboardEvents.Install(out var noKeys))
        {
            EngineConsole.Warning($"[Window] modifiers are read once a frame, and keys before typed characters: {noKeys}");
        }

        if (options.TargetFps > 0)
        {
            Raylib.SetTargetFPS(options.TargetFps);
        }

        reason = string.Empty;
        return new WindowHost(options);
    }

    /// <summary>
    /// Runs frames until the window is closed, the loop asks to quit, or <see cref="WindowHostOptions.MaxFrames"/>
    /// have run. Returns the number of frames run.
    /// </summary>
    public long Run(FrameLoop loop, SceneDrawer? drawer = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != thread)
        {
            throw new InvalidOperationException("the window must be run on the thread that opened it");
        }

        loop.Input.Source ??= new MouseTouchSource();
        loop.Keys.Source ??= new RaylibKeySource();
        if (loop.Keys.Clipboard is Engine.Input.ManualClipboard)
        {
            loop.Keys.Clipboard = new RaylibClipboard();
        }

        loop.Accelerometer.Source ??= new Engine.Input.KeyTiltSource(loop);
        var driver = new FrameDriver(loop, Backend, drawer);
        loop.Cameras.Renderer = new WindowCameraRenderer(driver.Drawer, Backend);
        var shotFile = options.ScreenshotFile;
        if (shotFile is not null)
        {
            ScreenshotWritten = false;
        }

        var shotFrame = shotFile is null ? -1 : options.ScreenshotFrame ?? options.MaxFrames ?? -1;
        loop.Quality.GpuName = GpuInfo.RendererName() ?? loop.Quality.GpuName;
        var frameRate = options.TargetFps;
        bool focused = Raylib.IsWindowFocused();
        long frames = 0;
        while (!Raylib.WindowShouldClose() && !loop.QuitRequested && (options.MaxFrames is null || frames < options.MaxFrames))
        {
            // The quality settings the game chose: the frame rate it aims at, the texture limit and the anti-aliasing.
            var wanted = loop.Quality.TargetFrameRate > 0 ? loop.Quality.TargetFrameRate : options.TargetFps;
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(Math.Max(0, wanted));
            }

            Backend.TextureLimit = loop.Quality.TextureLimit;
            Backend.AntiAliasing = loop.Quality.AntiAliasing;

            // Losing the window's focus pauses the game and getting it back resumes it, as a phone's
            // application does when it goes to the background and returns.
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                loop.SetPaused(!nowFocused);
            }

            Raylib.BeginDrawing();
            driver.Step();
            frames++;
            if (frames == shotFrame)
            {
                SaveScreenshot(shotFile!);
            }

            Raylib.EndDrawing();
        }

        // A screenshot of "the last frame" of a run that ended before its frame count (the window closed, the loop
        // asked to quit, the process was told to end): what is on screen now.
        if (shotFile is not null && options.ScreenshotFrame is null && !ScreenshotWritten && frames > 0)
        {
            SaveScreenshot(shotFile);
        }

        loop.Cameras.Renderer = null;

        return frames;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Engine.UI.Font.ResetDefaults();
        disposed = true;
        Backend.Dispose();
        fonts.Dispose();
        MouseButtonEvents.Uninstall();
        KeyboardEvents.Uninstall();
        Raylib.CloseWindow();
        openCount = 0;
    }

    /// <summary>
    /// Starts Raylib's window layer before Raylib does, trying again a few times: Raylib crashes when the layer
    /// fails to start, and when started here Raylib finds it running. Without the layer's functions Raylib
    /// starts it (the display answered the probe just before).
    /// </summary>
    private static bool StartWindowLibrary(out string reason, out int attempts)
    {
        attempts = 0;
        if (WindowLibrary.Find(out _) is not { } functions)
        {
            reason = string.Empty;
            return true;
        }

        for (var pause = 50; ; pause *= 2)
        {
            attempts++;
            if (WindowLibrary.Start(functions, out reason))
            {
                return true;
            }

            if (attempts == 4)
            {
                return false;
            }

            Thread.Sleep(pause);
        }
    }

    /// <summary>Reads back the frame drawn so far (before it is shown) and writes it as PNG.</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                ScreenshotWritten = PngFile.Write(image, full);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            if (ScreenshotWritten)
            {
                EngineConsole.Log($"[Window] screenshot saved to {full}");
            }
            else
            {
                EngineConsole.Error($"[Window] could not write screenshot {full}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotWritten = false;
            EngineConsole.Error($"[Window] could not write screenshot {path}: {e.Message}");
        }
    }
}
