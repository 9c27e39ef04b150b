using System.Numerics;

namespace Quorbit.Art;

/// <summary>A sprite placed under a parent: offset in world units, y up.</summary>
public sealed record PlacedSprite(string SpriteName, Vector2 LocalOffset);
