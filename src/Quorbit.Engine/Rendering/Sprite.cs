using System.Numerics;

namespace Quorbit.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a scale: <see cref="PixelsPerUnit"/> texture pixels make one
/// world unit. The pivot is normalised within the region, (0, 0) bottom left, (0.5, 0.5) the centre.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt region, Vector2 pivot, float pixelsPerUnit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering the whole texture, pivot at the centre.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit)
        : this(name, texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit)
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle inside the texture, y measured from the top row.</summary>
    public RectInt Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
