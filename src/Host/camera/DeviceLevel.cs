/// <summary>Device memory classes.</summary>
public enum DeviceLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
    Very_High = 3,
}
