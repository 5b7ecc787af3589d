namespace Engine.Drawing;

/// <summary>What a <see cref="DrawItem"/> asks the backend to do.</summary>
public enum DrawItemKind
{
    /// <summary>A filled rectangle in screen pixels.</summary>
    Rectangle,

    /// <summary>A textured quad: part of a texture stretched over a screen rectangle, tinted.</summary>
    Image,

    /// <summary>A run of text at a screen point, placed by a pivot of its box.</summary>
    Text,

    /// <summary>
    /// A UI text's mesh (<see cref="DrawItem.TextMesh"/> through <see cref="DrawItem.TextMapping"/>): glyph quads from the
    /// font textures their vertices name, picture quads (a set second texture-coordinate pair) from <see cref="DrawItem.Texture"/>.
    /// </summary>
    TextMesh,

    /// <summary>Starts a camera pass: later meshes use that camera until the next pass or screen item.</summary>
    Camera,

    /// <summary>A mesh drawn through the current camera pass.</summary>
    Mesh,

    /// <summary>The live particles of a <see cref="Rendering.ParticleEmitter"/> (<see cref="DrawItem.Renderer"/>) as camera-facing quads.</summary>
    Particles,

    /// <summary>The points of a <see cref="Rendering.TrailRenderer"/> (<see cref="DrawItem.Renderer"/>) as a camera-facing strip.</summary>
    Trail,

    /// <summary>Limits later items to a screen rectangle (intersected with any clip already pushed).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,

    /// <summary>A world-space line drawn through the current camera pass (<see cref="DrawItem.From"/> to <see cref="DrawItem.To"/>).</summary>
    Line,

    /// <summary>Screen-space triangles of a UI mesh (<see cref="DrawItem.Triangles"/>), textured or plain, under the clip.</summary>
    Triangles,

    /// <summary>
    /// The live particles of an emitter under a UI canvas (<see cref="DrawItem.Renderer"/>), drawn in the canvas's
    /// order among its graphics as screen-facing squares (<see cref="DrawItem.ParticleScreenPoint"/>). Clip
    /// rectangles do not limit them; the stencil does (<see cref="DrawItem.StencilTest"/>).
    /// </summary>
    CanvasParticles,
}
