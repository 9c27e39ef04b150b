namespace Quorbit.Art;

/// <summary>
/// One family record: its items in catalogue order (large, medium 1, medium 2, small 1, small 2), its bat
/// and the sort key of its row on the collection screen.
/// </summary>
public sealed record FamilyArt(string Name, float PositionInShop, IReadOnlyList<ItemArt> Items, string BatSpriteName)
{
    public ItemArt LargeItem => Items[0];

    public ItemArt MediumItem1 => Items[1];

    public ItemArt MediumItem2 => Items[2];

    public ItemArt SmallItem1 => Items[3];

    public ItemArt SmallItem2 => Items[4];
}
