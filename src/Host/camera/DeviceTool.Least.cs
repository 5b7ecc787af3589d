using LuaBinding;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;

/// <summary>Device facts and the render-resolution switch of the graphics levels.</summary>
[ScriptVisible]
public static partial class DeviceTool
{
    /// <summary>Target width of resolution levels 1 to 4.</summary>
    public static readonly int[] DevWidth = [1040, 1334, 1920, 1920];

    /// <summary>Target height of resolution levels 1 to 4.</summary>
    public static readonly int[] DevHeight = [585, 750, 1080, 1080];

    private static (int Width, int Height)? _rawResolution;
    private static int _scaledWidth;
    private static int _scaledHeight;

    /// <summary>The current screen resolution.</summary>
    public static (int Width, int Height) RelResolution => (Display.Width, Display.Height);

    /// <summary>The first screen resolution read in the run.</summary>
    public static (int Width, int Height) RawResolution
    {
        get
        {
            if (_rawResolution == null)
            {
                _rawResolution = RelResolution;
                EngineConsole.Log("RawResolution:" + _rawResolution.Value.Width + "," + _rawResolution.Value.Height);
            }

            return _rawResolution.Value;
        }
    }

    /// <summary>
    /// The device memory class: low on the lowest supported Android level or up to 1024 MB, medium up to
    /// 2048 MB, high above; every read logs the class and the memory size.
    /// </summary>
    public static DeviceLevel MemoryLevel
    {
        get
        {
            var memory = Platform.Settings.EffectiveMemorySizeMb;
            var level = IsLowAndroidLevel ? DeviceLevel.Low : memory switch
            {
                <= 1024 => DeviceLevel.Low,
                <= 2048 => DeviceLevel.Medium,
                _ => DeviceLevel.High,
            };
            EngineConsole.Log("[DeviceTool]DeviceLevel:" + level + ", memory:" + memory);
            return level;
        }
    }

    /// <summary>The render size last requested, (0, 0) when none.</summary>
    public static (int Width, int Height) ScaledResolution => (_scaledWidth, _scaledHeight);

    /// <summary>
    /// Applies resolution level 1 to 4 (others are taken to the nearest of them): the level's target size
    /// grown to the screen's aspect, never larger than the screen; the dynamic resolution then adapts below it.
    /// </summary>
    public static void ResolutionLevel(int level)
    {
        EngineConsole.Log("ResolutionLevel:" + level);
        var index = Math.Clamp(level, 1, DevWidth.Length) - 1;
        var (rw, rh) = RawResolution;
        float tw = DevWidth[index];
        float th = DevHeight[index];
        var aspect = rw / (float)rh;
        if (aspect > tw / th)
        {
            tw = aspect * th;
        }
        else if (aspect < tw / th)
        {
            th = tw / aspect;
        }

        if (tw >= rw || th >= rh)
        {
            tw = rw;
            th = rh;
        }

        SetResolution((int)MathF.Ceiling(tw), (int)MathF.Ceiling(th));
        DynamicResolution.SetMaxSize(_scaledWidth, _scaledHeight);
    }

    /// <summary>Stores the render size and applies it.</summary>
    public static void SetResolution(int width, int height)
    {
        _scaledWidth = width;
        _scaledHeight = height;
        EngineConsole.Log("Resolution:" + width + "," + height);
        KeepResolution();
    }

    /// <summary>When a render size is stored and the screen differs from it in both sizes, sets the screen back to it.</summary>
    public static void KeepResolution()
    {
        if (_scaledWidth <= 0 || _scaledHeight <= 0)
        {
            return;
        }

        var (width, height) = RelResolution;
        if (width != _scaledWidth && height != _scaledHeight)
        {
            EngineConsole.Log("ResolutionScale:" + _scaledWidth + "," + _scaledHeight);
            FrameLoop.Current?.Display.SetResolution(_scaledWidth, _scaledHeight, fullScreen: true);
        }
    }

    /// <summary>Test reset of the cached sizes.</summary>
    internal static void ResetForTests()
    {
        _rawResolution = null;
        _scaledWidth = 0;
        _scaledHeight = 0;
        m_eLodLevel = ShaderLodLevel.Low;
        m_eAALevel = AntiAliasingLevel.Low;
    }
}
