using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// A projector as the drawing sees it: world to its clip space, the layers it leaves alone, the shadow
/// texture it lays (a render target or a texture; neither: nothing to lay), how dark a full shadow makes a
/// surface (0 black, 1 unchanged) and the blur width in texels.
/// </summary>
public readonly record struct ProjectorView(Matrix4x4 WorldToClip, int IgnoreLayers, RenderTarget? Target, Texture2D? Texture, float Factor, float BlurWidth);
