using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// What a backend needs of a camera to draw meshes through it: the view matrix (world to camera space,
/// left-handed, looking along +Z), the projection (camera to clip space, depth -1 near to +1 far), the
/// viewport in pixels of what it draws to (origin bottom left), what to clear before the pass, and the
/// render target it draws into (null: the screen), the texture a skybox clear fills the viewport with, and
/// the camera's modes (depth texture, replacement shader, image effects switched on, with the bloom's
/// threshold and strength when it is on, and whether the camera takes multisample anti-aliasing).
/// </summary>
public readonly record struct CameraView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Rect Viewport,
    CameraClear Clear,
    Color Background,
    RenderTarget? Target = null,
    Texture2D? SkyboxTexture = null,
    bool DepthTexture = false,
    string? ReplacementShader = null,
    bool Bloom = false,
    bool PostProcessing = false,
    float BloomThreshold = Engine.Rendering.BloomEffect.DefaultThreshold,
    float BloomStrength = Engine.Rendering.BloomEffect.DefaultStrength,
    bool Multisample = true);
