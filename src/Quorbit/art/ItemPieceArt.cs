using System.Numerics;

namespace Quorbit.Art;

/// <summary>
/// One breakable piece of an item template: the scene data of its piece component and its sprite.
/// <see cref="LocalOffset"/> is in world units from the item's centre, y up; <see cref="Rotation"/> in
/// degrees about z. <see cref="SortingOrder"/> is the draw order within the item (higher is in front).
/// A piece with <see cref="Sparks"/> has no sprite of its own when <see cref="SpriteName"/> is null.
/// </summary>
public sealed record ItemPieceArt(
    string Name,
    string? SpriteName,
    Vector2 LocalOffset,
    float Rotation,
    int SortingOrder,
    bool HideOnHit,
    bool ShowOnHit,
    bool AnimateOnHit,
    float HitSpeedMultiplier,
    float GravityMultiplier,
    float RotationSpeedModifier,
    SparkArt? Sparks);
