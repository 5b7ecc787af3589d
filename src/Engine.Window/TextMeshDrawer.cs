using Engine.Drawing;
using Engine.Window.Text;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// Draws UI text meshes with the text shader: a glyph quad samples the font atlas its vertices name (first
/// texture-coordinate pair, coverage in alpha) in its vertex colour; a picture quad (second pair set) samples the
/// material's "_EmojiTex" at its second pair, keeping only the vertex alpha; a quad without glyph or picture is its
/// plain colour. The batch carries one pair of texture coordinates, so picture quads send theirs moved two to the
/// right and the shader tells the two apart by that. A glyph whose bold is synthetic is drawn twice, a little
/// apart. The grey rule of the UI shaders applies to every quad of a text mesh; the overlay rule to pictures only, as
/// a glyph's texture is its coverage, not a colour (overlaid over white, every glyph and outline would turn white).
/// Main thread only, with a window open.
/// </summary>
internal sealed class TextMeshDrawer : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _EmojiTex;
        uniform vec4 colDiffuse;
        uniform int mode;
        out vec4 finalColor;

        void main()
        {
            vec4 b;
            vec4 t;
            if (fragTexCoord.x > 1.5)
            {
                b = texture(_EmojiTex, fragTexCoord - vec2(2.0, 0.0));
                t = vec4(1.0, 1.0, 1.0, fragColor.a) * colDiffuse;
            }
            else
            {
                b = texture(texture0, fragTexCoord);
                t = fragColor * colDiffuse;
            }

            vec4 c = b * t;
            if (mode == 1)
            {
                float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c = vec4(l, l, l, c.a);
            }
            else if (mode == 2 && fragTexCoord.x > 1.5)
            {
                vec3 low = 2.0 * b.rgb * t.rgb;
                vec3 high = 1.0 - 2.0 * (1.0 - b.rgb) * (1.0 - t.rgb);
                c = vec4(mix(low, high, step(0.5, b.rgb)), b.a * t.a);
            }

            finalColor = c;
        }
        """;

    private Shader shader;
    private bool loaded;
    private int pictureLocation;
    private int modeLocation;

    /// <summary>How many text meshes were drawn (diagnostics and tests).</summary>
    public int Drawn { get; private set; }

    /// <summary>Draws a text mesh; the material's grey shader, when it names one, applies its rule to every quad, the overlay shader to pictures.</summary>
    public void Draw(in DrawItem item, int height, FontChain fonts, Texture2D? pictures, UiShaderKind shading)
    {
        var mesh = item.TextMesh;
        if (mesh is null || mesh.IndexCount == 0)
        {
            return;
        }

        Load();

        // Mirrored canvases wind the triangles the other way: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, modeLocation, shading switch { UiShaderKind.Gray => 1, UiShaderKind.Overlay => 2, _ => 0 }, ShaderUniformDataType.Int);
        var mapping = item.TextMapping;
        var alpha = item.Color.A;
        var indices = mesh.Indices;
        var white = Rlgl.GetTextureIdDefault();
        Span<System.Numerics.Vector2> at = stackalloc System.Numerics.Vector2[3];
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            var first = mesh[indices[t]];
            var picture = first.UV1 != Engine.Maths.Vector2.Zero;
            var codepoint = (int)first.UV2.X;
            uint textureId;
            if (picture)
            {
                if (pictures is not { } sheet)
                {
                    continue;
                }

                // Bound again per picture: a batch drawn in between (full, or a new texture) forgets extra samplers.
                Raylib.SetShaderValueTexture(shader, pictureLocation, sheet);
                textureId = white;
            }
            else if (first.UV3.X > 0f)
            {
                if (codepoint is ' ' or '\t' || fonts.AtlasTexture((int)first.UV3.X) is not { } atlas)
                {
                    continue;
                }

                textureId = atlas.Id;
            }
            else if (codepoint > 0)
            {
                // A glyph of metrics with no font texture of this window: nothing to sample.
                continue;
            }
            else
            {
                textureId = white;
            }

            float top = float.MaxValue, bottom = float.MinValue;
            for (var k = 0; k < 3; k++)
            {
                var s = mapping.ToScreen(mesh[indices[t + k]].Position);
                at[k] = new System.Numerics.Vector2(s.X, height - s.Y);
                top = MathF.Min(top, at[k].Y);
                bottom = MathF.Max(bottom, at[k].Y);
            }

            Emit(mesh, indices, t, at, textureId, picture, alpha, 0f);
            if (!picture && first.UV3.Y > 0f && textureId != white)
            {
                // Synthetic bold: the strokes once more, a fifteenth of the glyph's height (at least a pixel) to the right.
                Emit(mesh, indices, t, at, textureId, picture, alpha, MathF.Max(1f, (bottom - top) / 15f));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        Drawn++;
    }

    private static void Emit(Engine.UI.UIMeshBuilder mesh, IReadOnlyList<int> indices, int t, ReadOnlySpan<System.Numerics.Vector2> at, uint texture, bool picture, float alpha, float shift)
    {
        // Sent as a quad whose last corner repeats: the batch keeps the texture across quads, not across a change of mode.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (var n = 0; n < 4; n++)
        {
            var k = Math.Min(n, 2);
            var v = mesh[indices[t + k]];
            var c = v.Color;
            Rlgl.Color4ub(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255));
            if (picture)
            {
                Rlgl.TexCoord2f(v.UV1.X + 2f, v.UV1.Y);
            }
            else
            {
                Rlgl.TexCoord2f(v.UV0.X, v.UV0.Y);
            }

            Rlgl.Vertex2f(at[k].X + shift, at[k].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        pictureLocation = Raylib.GetShaderLocation(shader, "_EmojiTex");
        modeLocation = Raylib.GetShaderLocation(shader, "mode");
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadShader(shader);
            loaded = false;
        }
    }
}
