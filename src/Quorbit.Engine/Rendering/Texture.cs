namespace Quorbit.Engine.Rendering;

/// <summary>
/// A picture held as straight-alpha RGBA bytes, row by row from the top. The host uploads it to the GPU
/// when it first draws it and again whenever <see cref="Version"/> changes; the model holds no GPU object.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture {name}: expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were rewritten.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
