using Engine.Maths;
using Engine.Timing;

namespace Engine.Input;

/// <summary>Where accelerometer readings come from (in units of gravity, device axes).</summary>
public interface IAccelerometerSource
{
    /// <summary>The reading of this frame.</summary>
    Vector3 Read();
}

/// <summary>A reading set by code: headless runs and tests.</summary>
public sealed class ManualAccelerometer : IAccelerometerSource
{
    public Vector3 Acceleration { get; set; }

    public Vector3 Read() => Acceleration;
}

/// <summary>The accelerometer of one loop. Without a source (a desktop without a sensor) it reads zero.</summary>
public sealed class AccelerometerInput
{
    public IAccelerometerSource? Source { get; set; }

    public Vector3 Acceleration => Source?.Read() ?? Vector3.Zero;
}

/// <summary>Engine-style static access to the current loop's accelerometer.</summary>
public static class Accelerometer
{
    public static Vector3 Acceleration => FrameLoop.Current?.Accelerometer.Acceleration ?? Vector3.Zero;
}
