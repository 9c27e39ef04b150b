namespace Quorbit.Progress;

/// <summary>How often a family's items come up when a level-up draws a locked item.</summary>
public enum ItemRarity
{
    SuperCommon = 0,
    Common = 1,
    Normal = 2,
}
