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

    /// <summary>
    /// Draws a text mesh. Without a picture sheet every quad is a glyph or plain colour, which the UI shader in use
    /// (Raylib's default, or the material's grey one, whose rule matches this shader's; never the overlay one, which
    /// leaves glyphs alone) draws alike, so the quads join the 2D batch as they stand; with one, the mesh is drawn in
    /// this shader (a batch of its own), whose grey rule, when the material names it, applies to every quad, the
    /// overlay rule to the pictures.
    /// </summary>
    public void Draw(in DrawItem item, int height, FontChain fonts, Texture2D? pictures, UiShaderKind shading)
    {
        var mesh = item.TextMesh;
        if (mesh is null || mesh.IndexCount == 0)
        {
            return;
        }

        if (pictures is null)
        {
            Emit(item, height, fonts, null);
            Drawn++;
            return;
        }

        Load();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, modeLocation, shading switch { UiShaderKind.Gray => 1, UiShaderKind.Overlay => 2, _ => 0 }, ShaderUniformDataType.Int);
        Emit(item, height, fonts, pictures);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Drawn++;
    }

    /// <summary>
    /// Sends the mesh's quads to the batch: the two triangles of each glyph quad (a, b, c and c, d, a, as quads are
    /// built) as one quad, any other triangle as a quad whose last corner repeats the third. Each goes in the winding
    /// the batch draws (front faces only), whatever winding the canvas gave it (a mirrored canvas turns it round).
    /// </summary>
    private void Emit(in DrawItem item, int height, FontChain fonts, Texture2D? pictures)
    {
        var mesh = item.TextMesh!;
        var mapping = item.TextMapping;
        var alpha = item.Color.A;
        var indices = mesh.Indices;
        var white = Rlgl.GetTextureIdDefault();
        Span<System.Numerics.Vector2> at = stackalloc System.Numerics.Vector2[4];
        Span<int> corner = stackalloc int[4];
        for (var t = 0; t + 2 < indices.Count;)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var first = mesh[a];
            if (!TryTexture(first, fonts, pictures, white, out var textureId))
            {
                t += 3;
                continue;
            }

            // The next triangle closes the quad when it runs c, d, a and draws from the same texture.
            var corners = 3;
            if (t + 5 < indices.Count && indices[t + 3] == c && indices[t + 5] == a
                && TryTexture(mesh[c], fonts, pictures, white, out var secondTexture) && secondTexture == textureId
                && (mesh[c].UV1 != Engine.Maths.Vector2.Zero) == (first.UV1 != Engine.Maths.Vector2.Zero))
            {
                corner[3] = indices[t + 4];
                corners = 4;
            }

            corner[0] = a;
            corner[1] = b;
            corner[2] = c;
            float top = float.MaxValue, bottom = float.MinValue;
            for (var k = 0; k < corners; k++)
            {
                var s = mapping.ToScreen(mesh[corner[k]].Position);
                at[k] = new System.Numerics.Vector2(s.X, height - s.Y);
                top = MathF.Min(top, at[k].Y);
                bottom = MathF.Max(bottom, at[k].Y);
            }

            if (corners == 3)
            {
                corner[3] = corner[2];
                at[3] = at[2];
            }

            // Window y runs down: the batch's front faces turn clockwise on the screen, a negative cross product here.
            var cross = ((at[1].X - at[0].X) * (at[2].Y - at[0].Y)) - ((at[1].Y - at[0].Y) * (at[2].X - at[0].X));
            if (cross > 0f)
            {
                (corner[1], corner[3]) = (corner[3], corner[1]);
                (at[1], at[3]) = (at[3], at[1]);
            }

            var picture = first.UV1 != Engine.Maths.Vector2.Zero;
            Send(mesh, corner, at, textureId, picture, alpha, 0f);
            if (!picture && first.UV3.Y > 0f && textureId != white)
            {
                // Synthetic bold: the strokes once more, a fifteenth of the glyph's height (at least a pixel) to the right.
                Send(mesh, corner, at, textureId, picture, alpha, MathF.Max(1f, (bottom - top) / 15f));
            }

            t += corners == 4 ? 6 : 3;
        }
    }

    /// <summary>
    /// The texture a quad starting at this vertex draws from: the picture sheet (bound to its sampler), a font atlas,
    /// or plain white; false for what draws nothing (a blank glyph, a picture without a sheet, a glyph of metrics
    /// with no font texture in this window).
    /// </summary>
    private bool TryTexture(in Engine.UI.UIVertex first, FontChain fonts, Texture2D? pictures, uint white, out uint textureId)
    {
        textureId = white;
        var codepoint = (int)first.UV2.X;
        if (first.UV1 != Engine.Maths.Vector2.Zero)
        {
            if (pictures is not { } sheet)
            {
                return false;
            }

            // Bound again per picture: a batch drawn in between (full, or a new texture) forgets extra samplers.
            Raylib.SetShaderValueTexture(shader, pictureLocation, sheet);
            return true;
        }

        if (first.UV3.X > 0f)
        {
            if (codepoint is ' ' or '\t' || fonts.AtlasTexture((int)first.UV3.X) is not { } atlas)
            {
                return false;
            }

            textureId = atlas.Id;
            return true;
        }

        return codepoint <= 0;
    }

    private static void Send(Engine.UI.UIMeshBuilder mesh, ReadOnlySpan<int> corner, ReadOnlySpan<System.Numerics.Vector2> at, uint texture, bool picture, float alpha, float shift)
    {
        // Sent as a quad: the batch keeps the texture across quads, not across a change of mode.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (var n = 0; n < 4; n++)
        {
            var v = mesh[corner[n]];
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

            Rlgl.Vertex2f(at[n].X + shift, at[n].Y);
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
