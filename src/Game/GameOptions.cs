namespace Game;

/// <summary>The command-line options of the game executable.</summary>
public sealed class GameOptions
{
    public const string Usage =
        "usage: Jex2Prj [--headless] [--frames N] [--screenshot FILE] [--screenshot-frame N] [--data DIR] [--shipped DIR] [--file-server URL] [--settings FILE] [--sample NAME] [--touch-script FILE] [--auto-login]";

    /// <summary>Run without a window even when a display is present.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames; null runs until the window is closed (or forever headless).</summary>
    public long? Frames { get; private set; }

    /// <summary>PNG file the window saves a frame to (window only).</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Frame (1-based) to save; null saves the last frame of a <see cref="Frames"/> run.</summary>
    public long? ScreenshotFrame { get; private set; }

    /// <summary>Persistent root folder (the writable data folder lives under it).</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The shipped read-only folder.</summary>
    public string? ShippedDirectory { get; private set; }

    /// <summary>File-server address list the client fetches its launch files from instead of the package's.</summary>
    public string? FileServerUrl { get; private set; }

    /// <summary>Host settings file read after settings.json next to the executable; its keys win.</summary>
    public string? SettingsFile { get; private set; }

    /// <summary>The sample of content/ to start in place of the login ("voice", say); the scripts read it.</summary>
    public string? Sample { get; private set; }

    /// <summary>Touch script replayed instead of the mouse (timed touch events, see docs/ui.md).</summary>
    public string? TouchScript { get; private set; }

    /// <summary>The sample login logs in by itself once its panel is up; the scripts read it.</summary>
    public bool AutoLogin { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Parses the arguments; on a bad argument returns null and an error text.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--auto-login":
                    options.AutoLogin = true;
                    break;
                case "-h" or "--help":
                    options.ShowHelp = true;
                    break;
                case "--frames" or "--screenshot-frame":
                    var text = Value();
                    if (!long.TryParse(text, out var n) || n < 1)
                    {
                        error = $"{arg} needs a frame count of at least 1, got '{text}'";
                        return null;
                    }

                    if (arg == "--frames")
                    {
                        options.Frames = n;
                    }
                    else
                    {
                        options.ScreenshotFrame = n;
                    }

                    break;
                case "--screenshot" or "--data" or "--shipped" or "--settings" or "--touch-script":
                    var path = Value();
                    if (string.IsNullOrEmpty(path))
                    {
                        error = $"{arg} needs a path";
                        return null;
                    }

                    if (arg == "--screenshot")
                    {
                        options.ScreenshotFile = path;
                    }
                    else if (arg == "--settings")
                    {
                        options.SettingsFile = path;
                    }
                    else if (arg == "--touch-script")
                    {
                        options.TouchScript = path;
                    }
                    else if (arg == "--data")
                    {
                        options.DataDirectory = path;
                    }
                    else
                    {
                        options.ShippedDirectory = path;
                    }

                    break;
                case "--sample":
                    var sample = Value();
                    if (string.IsNullOrEmpty(sample) || sample.StartsWith('-'))
                    {
                        error = $"--sample needs a sample name, got '{sample}'";
                        return null;
                    }

                    options.Sample = sample;
                    break;
                case "--file-server":
                    var url = Value();
                    if (string.IsNullOrEmpty(url) || !url.StartsWith("http", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--file-server needs an http or https address, got '{url}'";
                        return null;
                    }

                    options.FileServerUrl = url;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (options.ScreenshotFrame is not null && options.ScreenshotFile is null)
        {
            error = "--screenshot-frame needs --screenshot FILE";
            return null;
        }

        if (options.ScreenshotFrame is { } frame && options.Frames is { } frames && frame > frames)
        {
            error = $"--screenshot-frame {frame} is after the last frame ({frames})";
            return null;
        }

        return options;
    }
}
