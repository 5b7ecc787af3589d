using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// Draws particles as camera-facing quads and trails as camera-facing strips through Raylib's batched
/// immediate mode, blended and without writing depth, in the current camera pass (the view matrix is set).
/// Particles without a texture use a soft round dot made once.
/// </summary>
internal sealed class BillboardDrawer : IDisposable
{
    private const int Quads = 0x0007;

    private System.Numerics.Vector3 right = System.Numerics.Vector3.UnitX;
    private System.Numerics.Vector3 up = System.Numerics.Vector3.UnitY;
    private System.Numerics.Vector3 viewer;
    private Texture2D dot;
    private bool dotLoaded;

    /// <summary>Takes the camera's right and up axes (rows of its view matrix) and position.</summary>
    public void BeginPass(Engine.Maths.Matrix4x4 view, System.Numerics.Vector3 viewerPosition)
    {
        right = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(view.M00, view.M01, view.M02));
        up = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(view.M10, view.M11, view.M12));
        viewer = viewerPosition;
    }

    public void DrawParticles(ParticleEmitter emitter, in DrawItem item, uint? texture)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        Begin(texture ?? Dot().Id);
        foreach (ref readonly var p in particles)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Colour(p, item.Color);
            var centre = new System.Numerics.Vector3(p.Position.X, p.Position.Y, p.Position.Z);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Corner(centre - r - u, 0f, 0f);
            Corner(centre - r + u, 0f, 1f);
            Corner(centre + r + u, 1f, 1f);
            Corner(centre + r - u, 1f, 0f);
        }

        End();
    }

    /// <summary>
    /// The particles of an emitter under a UI canvas as upright screen squares, in window pixels (y down) of a
    /// screen <paramref name="height"/> pixels high, in the winding the 2D batch draws.
    /// </summary>
    public void DrawCanvasParticles(ParticleEmitter emitter, in DrawItem item, uint? texture, int height)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var pixels = item.ParticlePixelsPerUnit;
        Begin(texture ?? Dot().Id);
        foreach (ref readonly var p in particles)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Colour(p, item.Color);
            var centre = item.ParticleScreenPoint(p.Position);
            var half = p.Size * 0.5f * pixels;
            float x = centre.X, y = height - centre.Y;
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex2f(x - half, y - half);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(x - half, y + half);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex2f(x + half, y + half);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex2f(x + half, y - half);
        }

        End();
    }

    public void DrawTrail(TrailRenderer trail, in DrawItem item, uint? texture)
    {
        var points = trail.Points;
        if (points.Length < 2)
        {
            return;
        }

        Begin(texture ?? Rlgl.GetTextureIdDefault());
        var half = trail.Width * 0.5f;
        var forever = trail.Time >= TrailRenderer.KeepForever;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var a = ToNumerics(points[i].Position);
            var b = ToNumerics(points[i + 1].Position);
            var along = b - a;
            var side = System.Numerics.Vector3.Cross(along, viewer - a);
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }

            side = System.Numerics.Vector3.Normalize(side) * half;

            // The head (newest point) is opaque; older points fade towards the tail.
            var ageA = forever ? 1f - ((float)i / points.Length) : 1f - Math.Clamp((trail.Clock - points[i].Time) / trail.Time, 0f, 1f);
            var ageB = forever ? 1f - ((float)(i + 1) / points.Length) : 1f - Math.Clamp((trail.Clock - points[i + 1].Time) / trail.Time, 0f, 1f);
            var c = item.Color;
            var u0 = (float)i / (points.Length - 1);
            var u1 = (float)(i + 1) / (points.Length - 1);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * ageA));
            Corner(a - side, u0, 0f);
            Corner(a + side, u0, 1f);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * ageB));
            Corner(b + side, u1, 1f);
            Corner(b - side, u1, 0f);
        }

        End();
    }

    public void Dispose()
    {
        if (dotLoaded)
        {
            Raylib.UnloadTexture(dot);
            dotLoaded = false;
        }
    }

    private static void Begin(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>A particle's colour times the item's, faded out over the last third of its life.</summary>
    private static void Colour(in Particle p, Engine.Maths.Color tint)
    {
        var life = p.Age / p.Lifetime;
        var fade = life > 2f / 3f ? (1f - life) * 3f : 1f;
        var c = p.Color * tint;
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * fade));
    }

    private static void Corner(System.Numerics.Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static System.Numerics.Vector3 ToNumerics(Vector3 v) => new(v.X, v.Y, v.Z);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private Texture2D Dot()
    {
        if (!dotLoaded)
        {
            var image = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
            dot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            dotLoaded = true;
        }

        return dot;
    }
}
