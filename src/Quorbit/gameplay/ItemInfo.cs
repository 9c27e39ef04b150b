namespace Quorbit.Gameplay;

/// <summary>Size and flight values of one item size class.</summary>
/// <param name="Radius">Half the item's height in world units, for the hit and miss tests.</param>
/// <param name="ThrowAnimationDuration">Base flight duration in milliseconds, before the level's scale.</param>
public sealed record ItemInfo(float Radius, int ThrowAnimationDuration);
