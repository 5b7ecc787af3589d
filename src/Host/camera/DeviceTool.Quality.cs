using LuaBinding;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;

/// <summary>Shader levels of detail the graphics levels choose.</summary>
[ScriptVisible]
public enum ShaderLodLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}

/// <summary>Anti-aliasing levels the graphics levels choose.</summary>
[ScriptVisible]
public enum AntiAliasingLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}

/// <summary>The graphics quality switches of the graphics levels; each logs the value it leaves.</summary>
public static partial class DeviceTool
{
    /// <summary>The shader level of detail last set.</summary>
    public static ShaderLodLevel m_eLodLevel = ShaderLodLevel.Low;

    /// <summary>The anti-aliasing level last set.</summary>
    public static AntiAliasingLevel m_eAALevel = AntiAliasingLevel.Low;

    private static GraphicsQuality Quality => FrameLoop.Current?.Quality ?? FallbackQuality;

    private static readonly GraphicsQuality FallbackQuality = new();

    /// <summary>The width of the current screen resolution.</summary>
    public static int RealWidth => RelResolution.Width;

    /// <summary>The height of the current screen resolution.</summary>
    public static int RealHeight => RelResolution.Height;

    /// <summary>The anti-aliasing level as a number.</summary>
    public static int eAALevel => (int)m_eAALevel;

    /// <summary>
    /// Applies graphic level 1 (best) to 4: resolution level 5 - lv, its shader detail, anti-aliasing and
    /// tier, and half-size textures for levels 3 and 4 and for low-memory devices.
    /// </summary>
    public static void ApplyGraphicLevel(int lv)
    {
        var level = 5 - lv;
        ResolutionLevel(level);
        SetShaderLodLevel(level * 100);
        SetAntiAliasing(level);
        SetTextureQuality(MemoryLevel == DeviceLevel.Low || lv >= 3);
        SetGraphicsTier(level);
    }

    /// <summary>100, 200, or 300 and 400 (both 300) set the shader maximum level of detail; other values change nothing.</summary>
    public static void SetShaderLodLevel(int _LodLevel)
    {
        switch (_LodLevel)
        {
            case 100:
                Quality.ShaderMaximumLod = 100;
                m_eLodLevel = ShaderLodLevel.Low;
                break;
            case 200:
                Quality.ShaderMaximumLod = 200;
                m_eLodLevel = ShaderLodLevel.Medium;
                break;
            case 300 or 400:
                Quality.ShaderMaximumLod = 300;
                m_eLodLevel = ShaderLodLevel.High;
                break;
        }

        EngineConsole.Log("[SetShaderLodLevel]" + Quality.ShaderMaximumLod);
    }

    /// <summary>Levels 1 to 4 set the anti-aliasing level (3 and 4 high) and switch the samples off; other values change nothing.</summary>
    public static void SetAntiAliasing(int _AntiAliasing)
    {
        AntiAliasingLevel? level = _AntiAliasing switch
        {
            3 or 4 => AntiAliasingLevel.High,
            1 => AntiAliasingLevel.Low,
            2 => AntiAliasingLevel.Medium,
            _ => null,
        };
        if (level is { } set)
        {
            m_eAALevel = set;
            Quality.AntiAliasing = 0;
        }

        EngineConsole.Log("[SetAntiAliasing]" + Quality.AntiAliasing);
    }

    /// <summary>At the high anti-aliasing level only: 2 samples when on, none when off.</summary>
    public static void EnableAntiAliasing(bool _bOnOff)
    {
        if (m_eAALevel == AntiAliasingLevel.High)
        {
            Quality.AntiAliasing = _bOnOff ? 2 : 0;
        }

        EngineConsole.Log("[EnableAntiAliasing]" + Quality.AntiAliasing);
    }

    /// <summary>Half-size textures when on, full size when off.</summary>
    public static void SetTextureQuality(bool _bIsOn)
    {
        Quality.TextureLimit = _bIsOn ? 1 : 0;
        EngineConsole.Log("[SetTextureQuality]" + Quality.TextureLimit);
    }

    /// <summary>1, 2, or 3 and 4 (both the highest) set the graphics tier; other values change nothing.</summary>
    public static void SetGraphicsTier(int level)
    {
        switch (level)
        {
            case 3 or 4:
                Quality.Tier = GraphicsTier.Tier3;
                break;
            case 1:
                Quality.Tier = GraphicsTier.Tier1;
                break;
            case 2:
                Quality.Tier = GraphicsTier.Tier2;
                break;
        }

        EngineConsole.Log("[SetGraphicsTier]" + Quality.Tier);
    }

    /// <summary>Target frame rate 60 for level 1, 30 for level 3, 45 otherwise.</summary>
    public static void ApplyFPSLevel(int level)
    {
        var rate = level switch
        {
            1 => 60,
            3 => 30,
            _ => 45,
        };
        Quality.TargetFrameRate = rate;
        EngineConsole.Log("[ApplyFPSLevel] level: " + level + ", frameRate: " + rate);
    }

    /// <summary>Switches the camera module's bloom and post-processing on or off.</summary>
    public static void PostProcessSwitch(bool _bIsOn)
    {
        if (CameraModule.Find() is { } module)
        {
            module.IsPostProcessOn = _bIsOn;
            module.PostProcessSwitch();
        }

        EngineConsole.Log("[PostProcessSwitch]" + (_bIsOn ? "True" : "False"));
    }

    /// <summary>The level-of-detail bias.</summary>
    public static void SetLodBias(float _LodBias)
    {
        Quality.LodBias = _LodBias;
        EngineConsole.Log("[SetLodBias]" + Quality.LodBias);
    }

    /// <summary>
    /// Whether the device runs the lowest supported Android level (19). The desktop reports the setting
    /// "androidSdkLevel" (default 0: no Android).
    /// </summary>
    public static bool IsLowAndroidLevel
    {
        get
        {
            var level = Platform.Settings.GetInt("androidSdkLevel", 0);
            EngineConsole.Log("[DeviceTool]android version:" + level);
            return level == 19;
        }
    }

    /// <summary>Always "Unknown" (no such device here).</summary>
    public static string iOSGeneration => "Unknown";

    /// <summary>The graphics device's name.</summary>
    public static string GPUName => Quality.GpuName;
}
