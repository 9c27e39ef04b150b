using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quorbit.Engine.Rendering.Texture;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// GPU copies of the engine's textures, refreshed when a texture's version changes. Premultiplied
/// textures go up as they are; straight-alpha ones are premultiplied into a buffer made for that upload
/// alone. A texture marked for it drops its bytes once uploaded.
/// The cache holds the engine's textures weakly and lets a GPU copy go once its texture is discarded or
/// collected, or has gone undrawn for a while and can be uploaded again from its bytes: pictures made
/// during play (the zoom's sharper pages at every game over) would otherwise pile up all evening.
/// Main thread only (the GL context's).
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    /// <summary>Frames between looks for copies to let go of.</summary>
    public const int SweepEveryFrames = 60;

    /// <summary>Frames a texture that still has its bytes may go undrawn before its copy is let go of.</summary>
    public const int IdleFrames = 600;

    /// <summary>Bytes of pictures let go of after their upload that ask for a collection of them.</summary>
    public const long CollectAfterBytes = 24L << 20;

    private readonly ConditionalWeakTable<EngineTexture, Entry> cache = [];
    private long releasedSinceCollection;
    private readonly List<Entry> entries = [];
    private long frame;

    /// <summary>GPU textures alive now.</summary>
    public int Count => entries.Count;

    /// <summary>Bytes of the GPU textures alive now (4 a pixel).</summary>
    public long Bytes { get; private set; }

    /// <summary>The GPU copy, uploaded if need be; null for a texture whose copy was let go of and whose bytes are gone.</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (cache.TryGetValue(texture, out var entry))
        {
            entry.LastDrawn = frame;
            if (entry.Version == texture.Version || !texture.HasPixels)
            {
                return entry.Gpu;
            }
        }
        else if (!texture.HasPixels)
        {
            return null;
        }
        else
        {
            entry = new Entry(new WeakReference<EngineTexture>(texture), new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color)) { LastDrawn = frame };
            cache.Add(texture, entry);
            entries.Add(entry);
            Bytes += (long)texture.Width * texture.Height * 4;
        }

        var src = texture.Pixels;
        if (texture.Premultiplied)
        {
            entry.Gpu.SetData(src);
        }
        else
        {
            // A fresh buffer each time, not a pooled one: a pool would keep the largest for the whole run.
            var buffer = GC.AllocateUninitializedArray<byte>(src.Length);
            Premultiply(src, buffer);
            entry.Gpu.SetData(buffer);
        }

        entry.Version = texture.Version;
        if (texture.ReleaseAfterUpload)
        {
            texture.ReleasePixels();
            LetGoOf(src.Length);
        }

        return entry.Gpu;
    }

    /// <summary>Counts a frame and, now and then, lets go of the copies nothing will draw again.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0)
        {
            return;
        }

        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            var alive = entry.Texture.TryGetTarget(out var texture);
            var idle = frame - entry.LastDrawn > IdleFrames;

            // A texture without its bytes cannot be uploaded again, so only its end lets its copy go.
            if (alive && !texture!.IsDiscarded && !(idle && texture.HasPixels))
            {
                continue;
            }

            if (alive)
            {
                cache.Remove(texture!);
            }

            Bytes -= (long)entry.Gpu.Width * entry.Gpu.Height * 4;
            entry.Gpu.Dispose();
            entries.RemoveAt(i);

            // The driver's copy was in the C heap.
            NativeHeap.TrimSoon();
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries)
        {
            entry.Gpu.Dispose();
        }

        entries.Clear();
        cache.Clear();
        Bytes = 0;
    }

    /// <summary>
    /// Pictures made during play (the zoom's pages at every game over) leave their bytes behind once
    /// uploaded, and steady play allocates nothing that would collect them: the heap grew by a hundred
    /// megabytes between collections. A background collection once a few dozen megabytes are let go of
    /// keeps it near its size after the first game.
    /// </summary>
    private void LetGoOf(long bytes)
    {
        // The drawing's own native buffers are freed by now: the C heap gives their pages back.
        NativeHeap.TrimSoon();
        releasedSinceCollection += bytes;
        if (releasedSinceCollection < CollectAfterBytes)
        {
            return;
        }

        releasedSinceCollection = 0;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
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

    private sealed class Entry(WeakReference<EngineTexture> texture, Texture2D gpu)
    {
        public WeakReference<EngineTexture> Texture { get; } = texture;

        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = -1;

        public long LastDrawn { get; set; }
    }
}
