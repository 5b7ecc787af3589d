using Engine.Maths;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// Engine textures uploaded to the graphics card, uploaded on first use and again when their version
/// changes; textures destroyed or unused for a while are released. Main thread only.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const long UnusedFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> evicted = [];

    public int Count => entries.Count;

    /// <summary>The uploaded texture; its rows are the engine's rows, so row 0 is the bottom one.</summary>
    public GpuTexture Get(EngineTexture texture, long frame)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                entry = Reload(entry, texture);
            }

            entries[texture] = entry with { LastUsed = frame };
            return entry.Gpu;
        }

        entry = new Entry(Upload(texture), texture.Version, frame);
        entries[texture] = entry;
        return entry.Gpu;
    }

    /// <summary>Releases textures that were destroyed or not drawn for a while.</summary>
    public void Evict(long frame)
    {
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in entries)
        {
            if (!texture.IsAlive || frame - entry.LastUsed > UnusedFrames)
            {
                evicted.Add(texture);
            }
        }

        foreach (var texture in evicted)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private static Entry Reload(Entry entry, EngineTexture texture)
    {
        if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
            }

            return entry with { Version = texture.Version };
        }

        Raylib.UnloadTexture(entry.Gpu);
        return entry with { Gpu = Upload(texture), Version = texture.Version };
    }

    private static GpuTexture Upload(EngineTexture texture)
    {
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    private readonly record struct Entry(GpuTexture Gpu, int Version, long LastUsed);
}
