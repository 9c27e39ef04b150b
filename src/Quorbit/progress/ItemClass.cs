namespace Quorbit.Progress;

/// <summary>The size class of an item; it sets the item's radius and flight values.</summary>
public enum ItemClass
{
    Medium = 0,
    Large = 1,
    Small = 2,
}
