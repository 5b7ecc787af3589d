using Engine.Drawing;
using Engine.Maths;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>The 2D items of a list: images, textured quads, UI triangles, canvas particles and debug lines.</summary>
public sealed partial class WindowDrawBackend
{
    private void DrawImage(in DrawItem item, int height)
    {
        Texture2D gpu;
        if (item.Target is { } target)
        {
            if (targets.Get(target, frame) is not { } rendered)
            {
                return;
            }

            gpu = rendered.Texture;
        }
        else if (textures.Show(item.Texture!, frame) is { } uploaded)
        {
            gpu = uploaded;
        }
        else
        {
            return;
        }

        if (item.Corners is { } corners)
        {
            DrawQuad(gpu.Id, corners, item.Source, item.Color, height);
            return;
        }

        // The uploaded rows run bottom up, as the engine stores them; a negative source height makes Raylib
        // draw the region's last row at the top of the destination, so the image stands upright.
        var s = item.Source;
        var source = new RlRectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, -s.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToWindow(item.Rect, height), default, 0f, ToRaylib(item.Color));
    }

    /// <summary>Particles under a canvas: not limited by the clip rectangles around them (the stencil limits them).</summary>
    private void DrawCanvasParticles(Engine.Rendering.ParticleEmitter emitter, in DrawItem item, int height)
    {
        if (emitter.ParticleCount == 0)
        {
            return;
        }

        if (clips.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        billboards.DrawCanvasParticles(emitter, item, TextureOf(item), height);
        if (clips.Count > 0)
        {
            ApplyClip();
        }
    }

    /// <summary>A debug line; the camera pass draws lines two pixels wide where the driver can.</summary>
    private static void DrawLine(in DrawItem item) =>
        Raylib.DrawLine3D(ToRaylib(item.From), ToRaylib(item.To), ToRaylib(item.Color));

    /// <summary>
    /// A textured quad through its four screen corners. Texture rows run bottom up, as the engine stores them,
    /// so the engine's texture coordinates are the GPU's as they stand. The corners are sent in the winding
    /// the 2D batch draws (front faces only), reversed for a mirrored quad.
    /// </summary>
    private static void DrawQuad(uint texture, in ScreenQuad q, Rect uv, Engine.Maths.Color color, int height)
    {
        Span<System.Numerics.Vector2> at =
        [
            new(q.TopLeft.X, height - q.TopLeft.Y),
            new(q.BottomLeft.X, height - q.BottomLeft.Y),
            new(q.BottomRight.X, height - q.BottomRight.Y),
            new(q.TopRight.X, height - q.TopRight.Y),
        ];
        Span<System.Numerics.Vector2> tex =
        [
            new(uv.XMin, uv.YMax),
            new(uv.XMin, uv.YMin),
            new(uv.XMax, uv.YMin),
            new(uv.XMax, uv.YMax),
        ];
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = at[i];
            var b = at[(i + 1) % 4];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var c = ToRaylib(color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var n = 0; n < 4; n++)
        {
            var i = area > 0f ? 3 - n : n;
            Rlgl.TexCoord2f(tex[i].X, tex[i].Y);
            Rlgl.Vertex2f(at[i].X, at[i].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A UI mesh's screen triangles, textured when the item has a texture. Each triangle is sent in the winding
    /// the 2D batch draws (front faces only), whatever winding the mesh gave it.
    /// </summary>
    private void DrawTriangles(in DrawItem item, int height)
    {
        var mesh = item.Triangles!;
        var texture = item.Texture is { } t && textures.Show(t, frame) is { } uploaded ? uploaded.Id : Rlgl.GetTextureIdDefault();
        var positions = mesh.Positions;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var tint = item.Color;
        // Textured triangles go to the batch as quads whose last corner repeats the third (the batch keeps a
        // texture per quad draw, not per triangle draw).
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Span<int> order = stackalloc int[4];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
            {
                continue;
            }

            // Screen y runs up and window y down, so a triangle counter-clockwise on screen is clockwise in the window.
            var cross = ((positions[b].X - positions[a].X) * (positions[c].Y - positions[a].Y)) - ((positions[b].Y - positions[a].Y) * (positions[c].X - positions[a].X));
            order[0] = a;
            order[1] = cross > 0f ? b : c;
            order[2] = cross > 0f ? c : b;
            order[3] = order[2];
            foreach (var k in order)
            {
                var col = ToRaylib(new Engine.Maths.Color(colors[k].R * tint.R, colors[k].G * tint.G, colors[k].B * tint.B, colors[k].A * tint.A));
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                Rlgl.Vertex2f(positions[k].X, height - positions[k].Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The uploaded texture of an item, or null (plain colour, or the particles' own dot).</summary>
    private uint? TextureOf(in DrawItem item) =>
        item.Texture is { IsAlive: true } texture && textures.Show(texture, frame) is { } uploaded ? uploaded.Id : null;
}
