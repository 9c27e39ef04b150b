using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quorbit.Engine.Rendering.Texture;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// GPU copies of the engine's textures, refreshed when a texture's version changes. Premultiplied
/// textures go up as they are; straight-alpha ones are premultiplied into a buffer made for that upload
/// alone. A texture marked for it drops its bytes once uploaded.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> cache = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (cache.TryGetValue(texture, out var entry) && (entry.Version == texture.Version || !texture.HasPixels))
        {
            return entry.Gpu;
        }

        var gpu = entry.Gpu ?? new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        var src = texture.Pixels;
        if (texture.Premultiplied)
        {
            gpu.SetData(src);
        }
        else
        {
            // A fresh buffer each time, not a pooled one: a pool would keep the largest for the whole run.
            var buffer = GC.AllocateUninitializedArray<byte>(src.Length);
            Premultiply(src, buffer);
            gpu.SetData(buffer);
        }

        cache[texture] = (gpu, texture.Version);
        if (texture.ReleaseAfterUpload)
        {
            texture.ReleasePixels();
        }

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

    private static void Premultiply(byte[] src, byte[] dst)
    {
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = a;
        }
    }
}
