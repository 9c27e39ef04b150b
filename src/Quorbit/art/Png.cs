using System.Runtime.InteropServices;
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// PNG reading and writing of RGBA pixels. The atlas pages are written as the premultiplied bytes they
/// hold (the cache's own format, so a cached start uploads them untouched); exported sprites are ordinary
/// straight-alpha pictures.
/// </summary>
internal static class Png
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var stream = File.Create(path);
            var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub | SKPngEncoderFilterFlags.Up, 3);
            using var data = pixmap.Encode(options) ?? throw new IOException("could not encode " + path);
            data.SaveTo(stream);
        }
        finally
        {
            handle.Free();
        }
    }

    public static void Write(string path, Texture texture) => Write(path, texture.Width, texture.Height, texture.Pixels);

    public static void Write(string path, SKBitmap bitmap)
    {
        using var stream = File.Create(path);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("could not encode " + path);
        data.SaveTo(stream);
    }

    /// <summary>Largest PNG read: a whole page of noise compresses to less.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Reads a PNG's bytes as they are stored (no alpha conversion); <paramref name="premultiplied"/> says
    /// what they are. Null when the file is not a readable picture.
    /// </summary>
    /// <remarks>The size in the header is held to <paramref name="maxSide"/> before a byte is allocated: a tiny damaged file may claim any size.</remarks>
    public static Texture? Read(string path, string name, bool premultiplied, int maxSide = 16384)
    {
        // Read as bytes first: a pipe or a device under a page's name must not block the decoder.
        byte[]? bytes;
        try
        {
            bytes = Engine.Storage.DataFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (bytes is not { Length: > 0 })
        {
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            return null;
        }

        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide)
        {
            return null;
        }

        var pixels = new byte[w * h * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success)
            {
                return null;
            }
        }
        finally
        {
            handle.Free();
        }

        return new Texture(name, w, h, pixels, premultiplied);
    }

    /// <summary>A sprite's pixels as a bitmap (for export and the contact sheet; Skia writes it straight).</summary>
    public static SKBitmap ToBitmap(Sprite sprite)
    {
        var r = sprite.Region;
        var alpha = sprite.Texture.Premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul;
        var bitmap = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, alpha));
        var src = sprite.Texture.Pixels;
        var dst = new byte[r.Width * r.Height * 4];
        for (var row = 0; row < r.Height; row++)
        {
            Buffer.BlockCopy(src, (((r.Y + row) * sprite.Texture.Width) + r.X) * 4, dst, row * r.Width * 4, r.Width * 4);
        }

        Marshal.Copy(dst, 0, bitmap.GetPixels(), dst.Length);
        return bitmap;
    }
}
