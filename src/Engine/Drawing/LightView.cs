using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// A light as the drawing sees it: its kind, colour times intensity, world position, the direction its light
/// travels (directional), reach (point) and the layers it lights.
/// </summary>
public readonly record struct LightView(LightKind Kind, Color Color, Vector3 Position, Vector3 Direction, float Range, int CullingMask);
