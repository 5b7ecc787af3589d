using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A bloom image effect on a camera; switched on and off only (the drawing records whether it is on).</summary>
public sealed class BloomEffect : Component
{
}

/// <summary>The post-processing layer of a camera; switched on and off only (the drawing records whether it is on).</summary>
public sealed class PostProcessingLayer : Component
{
}
