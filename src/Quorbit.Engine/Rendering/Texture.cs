namespace Quorbit.Engine.Rendering;

/// <summary>
/// A picture held as RGBA bytes, row by row from the top: straight alpha unless <see cref="Premultiplied"/>.
/// The host uploads it to the GPU when it first draws it and again whenever <see cref="Version"/> changes;
/// the model holds no GPU object. A texture marked <see cref="ReleaseAfterUpload"/> lets go of its bytes
/// once they are on the GPU, so the pictures are not held twice.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;

    public Texture(string name, int width, int height, byte[] rgba, bool premultiplied = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"texture {name}: expected {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
        Premultiplied = premultiplied;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel. Gone once released; ask <see cref="HasPixels"/> first where that can be.</summary>
    public byte[] Pixels => pixels ?? throw new InvalidOperationException($"texture {Name}: its pixels were released after the upload");

    public bool HasPixels => pixels is not null;

    /// <summary>True when the colour channels are already multiplied by alpha (what the GPU blends).</summary>
    public bool Premultiplied { get; }

    /// <summary>The host drops the bytes once this texture is on the GPU (pictures that never change).</summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were rewritten.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Lets go of the bytes (the host calls it after the upload).</summary>
    public void ReleasePixels() => pixels = null;

    /// <summary>True once <see cref="Discard"/> was called.</summary>
    public bool IsDiscarded { get; private set; }

    /// <summary>Nothing will draw this picture again: the host lets go of its GPU copy.</summary>
    public void Discard()
    {
        IsDiscarded = true;
        pixels = null;
    }
}
