using Engine.Diagnostics;
using Engine.Storage;

/// <summary>The device memory class.</summary>
public static partial class DeviceTool
{
    public const int DeviceLevel_Low = 0;
    public const int DeviceLevel_Medium = 1;
    public const int DeviceLevel_High = 2;

    /// <summary>0 up to 1024 MB of memory, 1 up to 2048 MB, 2 above; every read logs the level.</summary>
    public static int MemoryLevel
    {
        get
        {
            var memory = Platform.Settings.EffectiveMemorySizeMb;
            var level = memory <= 1024 ? DeviceLevel_Low : memory <= 2048 ? DeviceLevel_Medium : DeviceLevel_High;
            EngineConsole.Log("[DeviceTool]DeviceLevel:" + level + "," + memory);
            return level;
        }
    }
}
