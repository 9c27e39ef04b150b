using SkiaSharp;

namespace Quorbit.Art;

/// <summary>A family as drawn: its palette, its five items (catalogue order) and how its bat looks.</summary>
internal sealed record FamilyDesign(string Name, float PositionInShop, FamilyPalette Palette, ItemBuilder[] Items, BatStyle Bat);

/// <summary>One palette per family: two main colours, an accent, a light and a dark tone.</summary>
internal sealed record FamilyPalette(SKColor Main, SKColor Second, SKColor Accent, SKColor Light, SKColor Dark);

/// <summary>The bat's look: barrel, grip and band colours, the pattern on the barrel and its shape.</summary>
internal sealed record BatStyle(SKColor Barrel, SKColor Grip, SKColor Band, BatPattern Pattern, float Fatness = 1f);

internal enum BatPattern
{
    Plain,
    Stripes,
    Dots,
    Stars,
    Zigzag,
    Rings,
    Grain,
    Hearts,
}

internal static class FamilyPaletteExtensions
{
    /// <summary>The second colour, a touch brighter, for labels.</summary>
    public static SKColor Secondary(this FamilyPalette p) => Ink.Lighten(p.Second, 0.05f);
}

internal static class FamilyPaletteThird
{
    /// <summary>The fifth colour of the palette, for small trims.</summary>
    public static SKColor Third(this FamilyPalette p) => p.Dark;
}
