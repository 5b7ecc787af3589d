using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// One entry of a <see cref="DrawList"/>. Positions are screen pixels with the origin at the bottom left;
/// which fields matter depends on <see cref="Kind"/>. Texture source rectangles are normalised texture
/// coordinates with (0, 0) at the bottom left of the texture.
/// </summary>
public readonly struct DrawItem
{
    public DrawItemKind Kind { get; init; }

    /// <summary>Screen rectangle of a rectangle, image or clip (for a turned item, the box around its corners).</summary>
    public Rect Rect { get; init; }

    /// <summary>
    /// Where the corners of a rectangle, image or text box land when the item is turned or mirrored (a text's
    /// box is one font size wide here: only its directions count); null draws <see cref="Rect"/> upright.
    /// </summary>
    public ScreenQuad? Corners { get; init; }

    /// <summary>Fill colour, image tint, text colour or mesh colour.</summary>
    public Color Color { get; init; }

    /// <summary>Texture of an image, or of a mesh (null: plain colour).</summary>
    public Texture2D? Texture { get; init; }

    /// <summary>Render target an image shows instead of a texture.</summary>
    public RenderTarget? Target { get; init; }

    /// <summary>Part of the texture an image shows, in normalised texture coordinates.</summary>
    public Rect Source { get; init; }

    /// <summary>The text of a text run, or the shown text of a text mesh (for reading back; the mesh is what is drawn).</summary>
    public string? Text { get; init; }

    /// <summary>The mesh of a text mesh item, in the text's local space.</summary>
    public Engine.UI.UIMeshBuilder? TextMesh { get; init; }

    /// <summary>Maps a text mesh's local positions (or a canvas particle emitter's local positions) to screen pixels.</summary>
    public Engine.UI.CanvasMapping TextMapping { get; init; }

    /// <summary>Bold and italic of a text (bold thickens the strokes, italic slants the glyphs to the right).</summary>
    public Engine.UI.FontStyle Style { get; init; }

    /// <summary>Text size in pixels (the height of one line box).</summary>
    public float FontSize { get; init; }

    /// <summary>The screen point a text is placed at.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Which point of the text's box sits at <see cref="Position"/>: (0, 0) bottom left, (0.5, 0.5) centre, (0, 1) top left.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>
    /// The mesh of a mesh item in its object's space; for a <see cref="SkinnedMeshRenderer"/> (the item's
    /// <see cref="Renderer"/>) the mesh in its bind pose with its weights, to be skinned by the renderer's
    /// <see cref="SkinnedMeshRenderer.SkinMatrices"/> (or drawn as its <see cref="SkinnedMeshRenderer.SkinnedMesh"/>).
    /// </summary>
    public Mesh? Mesh { get; init; }

    /// <summary>The screen vertices and triangles of a <see cref="DrawItemKind.Triangles"/> item.</summary>
    public ScreenMesh? Triangles { get; init; }

    /// <summary>Object-to-world matrix of a mesh; world-to-emitter matrix of canvas particles.</summary>
    public Matrix4x4 Transform { get; init; }

    /// <summary>Scale (x, y) and offset (z, w) of a mesh's texture coordinates.</summary>
    public Vector4 TextureScaleOffset { get; init; }

    /// <summary>The scene layer of a mesh's object (lights light the layers of their culling mask).</summary>
    public int Layer { get; init; }

    /// <summary>Drawn blended over what is behind, without writing depth (the transparent queue).</summary>
    public bool Transparent { get; init; }

    /// <summary>Drawn without the scene's lights.</summary>
    public bool Unlit { get; init; }

    /// <summary>The renderer an item of a camera pass comes from.</summary>
    public Renderer? Renderer { get; init; }

    /// <summary>The material a UI item is drawn with (null: the default); the backend picks the shader by its name.</summary>
    public Material? Material { get; init; }

    /// <summary>World-space start of a line.</summary>
    public Vector3 From { get; init; }

    /// <summary>World-space end of a line.</summary>
    public Vector3 To { get; init; }

    /// <summary>Index into <see cref="DrawList.Cameras"/> of a camera pass.</summary>
    public int CameraIndex { get; init; }

    /// <summary>
    /// The item writes <see cref="StencilRef"/> into the stencil over what it covers (under the clip) and draws
    /// no colour: a UI graphic whose material is <see cref="UI.UIShaders.StencilMask"/>.
    /// </summary>
    public bool WritesStencil { get; init; }

    /// <summary>The stencil test the item draws under (<see cref="StencilCompare.Disabled"/>: none): UI particles, by their material.</summary>
    public StencilCompare StencilTest { get; init; }

    /// <summary>The value a stencil-writing item writes, or a stencil-tested item compares with.</summary>
    public int StencilRef { get; init; }

    /// <summary>
    /// The screen point of a particle of a <see cref="DrawItemKind.CanvasParticles"/> item: its world position
    /// into the emitter's space (<see cref="Transform"/>), then onto the screen as the canvas maps it.
    /// </summary>
    public Vector2 ParticleScreenPoint(Vector3 world) => TextMapping.ToScreen(Transform.MultiplyPoint3x4(world));

    /// <summary>Screen pixels per unit of particle size of a <see cref="DrawItemKind.CanvasParticles"/> item (sizes follow the emitter's scale).</summary>
    public float ParticlePixelsPerUnit => TextMapping.PixelsPerUnit;

    public override string ToString() => Kind switch
    {
        DrawItemKind.Text => $"Text '{Text}' at {Position} size {FontSize} {Color}",
        DrawItemKind.Mesh => $"Mesh {Mesh?.Name} {Color}",
        DrawItemKind.Particles => $"Particles {(Renderer as ParticleEmitter)?.ParticleCount}",
        DrawItemKind.CanvasParticles => $"CanvasParticles {(Renderer as ParticleEmitter)?.ParticleCount} stencil {StencilTest} {StencilRef}",
        DrawItemKind.Trail => $"Trail {(Renderer as TrailRenderer)?.PointCount}",
        DrawItemKind.Camera => $"Camera #{CameraIndex}",
        DrawItemKind.Line => $"Line {From} to {To} {Color}",
        DrawItemKind.PopClip => "PopClip",
        DrawItemKind.Triangles => $"Triangles {Triangles?.TriangleCount} {Rect}",
        _ => $"{Kind} {Rect} {Color}",
    };
}
