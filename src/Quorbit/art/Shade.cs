namespace Quorbit.Art;

/// <summary>How a shape's fill is lit; the light always comes from the upper left.</summary>
internal enum Shade
{
    /// <summary>A ball: radial light from the upper left.</summary>
    Round,

    /// <summary>Lighter at the top, darker at the bottom.</summary>
    Vertical,

    /// <summary>A standing tube: a bright band left of centre, dark right edge.</summary>
    Cylinder,

    /// <summary>One colour; only the rim light and shade.</summary>
    Flat,

    /// <summary>See-through: a tinted fill with strong rim light.</summary>
    Glass,
}
