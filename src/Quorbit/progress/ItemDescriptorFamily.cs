/*
 * Groups one family's descriptors and bat into a read-only entry that ItemManager.BuildCatalogue
 * creates once the scene record proves complete and its name new.
 */
using Quorbit.Engine.Rendering;

namespace Quorbit.Progress;

/// <summary>A catalogue family: its five descriptors, its bat and its place on the collection screen.</summary>
public sealed class ItemDescriptorFamily
{
    /// <summary>
    /// Checks nothing itself; the five descriptors share one type, so swapped arguments would still
    /// compile.
    /// </summary>
    public ItemDescriptorFamily(
        string familyName,
        ItemRarity rarity,
        float positionInShop,
        ItemDescriptor largeItem,
        ItemDescriptor mediumItem1,
        ItemDescriptor mediumItem2,
        ItemDescriptor smallItem1,
        ItemDescriptor smallItem2,
        Sprite bat)
    {
        FamilyName = familyName;
        Rarity = rarity;
        PositionInShop = positionInShop;
        LargeItem = largeItem;
        MediumItem1 = mediumItem1;
        MediumItem2 = mediumItem2;
        SmallItem1 = smallItem1;
        SmallItem2 = smallItem2;
        Bat = bat;
    }

    /// <summary>
    /// Key of ItemManager.Families and the part of each item id before the "_".
    /// </summary>
    public string FamilyName { get; }

    public ItemRarity Rarity { get; }

    public float PositionInShop { get; }

    /// <summary>
    /// The slot does not set the size class; ItemDescriptor reads that from the template.
    /// </summary>
    public ItemDescriptor LargeItem { get; }

    public ItemDescriptor MediumItem1 { get; }

    public ItemDescriptor MediumItem2 { get; }

    public ItemDescriptor SmallItem1 { get; }

    public ItemDescriptor SmallItem2 { get; }

    public Sprite Bat { get; }

    /// <summary>The five in catalogue order: large, medium 1, medium 2, small 1, small 2.</summary>
    public IEnumerable<ItemDescriptor> Items()
    {
        // Same order as the array from which BuildCatalogue fills AllItems, so change both
        // together.
        yield return LargeItem;
        yield return MediumItem1;
        yield return MediumItem2;
        yield return SmallItem1;
        yield return SmallItem2;
    }
}
