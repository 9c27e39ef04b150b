using Quorbit.Art;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Scenes;

/// <summary>
/// The item catalogue's scene data, made from the art's descriptions: one record per drawn family in
/// catalogue order, each template named as the art names it and carrying its class and smash sound.
/// The templates gain their pieces and the bats their drawn sprites when the item templates are built.
/// </summary>
public static class CatalogueRecords
{
    public static ItemManager CreateManager()
    {
        var art = ArtLibrary.Describe();
        var families = new List<ItemFamily?>();
        foreach (var family in art.Families)
        {
            families.Add(new ItemFamily
            {
                PositionInShop = family.PositionInShop,
                LargeItem = Template(family.LargeItem),
                MediumItem1 = Template(family.MediumItem1),
                MediumItem2 = Template(family.MediumItem2),
                SmallItem1 = Template(family.SmallItem1),
                SmallItem2 = Template(family.SmallItem2),
                Bat = PlaceholderArt.Disc,
            });
        }

        return new ItemManager { ItemFamilies = families, Key = Template(art.Key), Fireworks = Template(art.Fireworks) };
    }

    private static SceneObject Template(ItemArt item) => ItemTemplates.Create(item.TemplateName, (ItemClass)(int)item.Size, item.SfxName);
}
