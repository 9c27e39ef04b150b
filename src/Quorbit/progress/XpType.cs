namespace Quorbit.Progress;

/// <summary>Where a portion of XP comes from: play (and the gift button), or one of the bonus offers.</summary>
public enum XpType
{
    SmashedItems = 0,
    Facebook = 1,
    Video = 2,
    Rate = 3,
    Gift = 4,
}
