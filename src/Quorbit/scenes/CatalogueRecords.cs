using Quorbit.Art;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Scenes;

/// <summary>
/// The item catalogue's scene data, made from the art: one record per family in catalogue order, each
/// item a template with its breakable pieces, and each family's drawn bat.
/// </summary>
public static class CatalogueRecords
{
    public static ItemManager CreateManager()
    {
        var art = GameAssets.Art.Catalog;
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
                Bat = GameAssets.Sprite(family.BatSpriteName),
            });
        }

        return new ItemManager { ItemFamilies = families, Key = Template(art.Key), Fireworks = Template(art.Fireworks) };
    }

    private static SceneObject Template(ItemArt item) => ItemTemplateBuilder.Build(item);
}
