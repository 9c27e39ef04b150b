namespace Quorbit.Art;

/// <summary>Where a sprite lives in the atlas pages: one manifest line of the cache.</summary>
internal readonly record struct SpriteEntry(string Name, int Page, int X, int Y, int Width, int Height, float PivotX, float PivotY, float PixelsPerUnit);
