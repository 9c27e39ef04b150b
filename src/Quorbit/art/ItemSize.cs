namespace Quorbit.Art;

/// <summary>
/// Size class of an item as drawn. Numbered like the catalogue's item class (Medium 0, Large 1, Small 2),
/// so a template builder can cast one to the other.
/// </summary>
public enum ItemSize
{
    Medium = 0,
    Large = 1,
    Small = 2,
}
