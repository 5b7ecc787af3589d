namespace Engine.Animation;

/// <summary>A named call a clip makes when its time passes <see cref="Time"/>, with one whole number.</summary>
public readonly record struct ClipEvent(float Time, string Method, int Value);
