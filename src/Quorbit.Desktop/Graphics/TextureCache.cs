using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quorbit.Engine.Rendering.Texture;

namespace Quorbit.Desktop.Graphics;

/// <summary>GPU copies of the engine's textures, premultiplied on upload, refreshed when a texture's version changes.</summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> cache = [];
    private byte[] scratch = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (cache.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }

        var gpu = entry.Gpu ?? new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        var src = texture.Pixels;
        if (scratch.Length < src.Length)
        {
            scratch = new byte[src.Length];
        }

        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = a;
        }

        gpu.SetData(scratch, 0, src.Length);
        cache[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in cache.Values)
        {
            gpu.Dispose();
        }

        cache.Clear();
    }
}
