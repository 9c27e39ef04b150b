using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>Makes catalogue records from plain descriptions, for scene data that has no drawn templates yet.</summary>
public static class ItemTemplates
{
    /// <summary>The five-character prefix of every item template name.</summary>
    public const string Prefix = "Item_";

    /// <summary>A template named prefix + family + "_" + item, carrying its class and smash sound.</summary>
    public static SceneObject Create(string familyName, string itemName, ItemClass itemClass, string sfxName) =>
        Create(Prefix + familyName + "_" + itemName, itemClass, sfxName);

    /// <summary>A template of that full name carrying its class and smash sound.</summary>
    public static SceneObject Create(string templateName, ItemClass itemClass, string sfxName)
    {
        var template = SceneObject.CreateTemplate(templateName);
        template.AddComponent(new ItemTemplateInfo { ItemClass = itemClass, SfxName = sfxName });
        return template;
    }

    /// <summary>A family of five described by name (large, medium 1, medium 2, small 1, small 2), all with one sound.</summary>
    public static ItemFamily Family(string familyName, float positionInShop, Sprite bat, string sfxName, string large, string medium1, string medium2, string small1, string small2) => new()
    {
        PositionInShop = positionInShop,
        LargeItem = Create(familyName, large, ItemClass.Large, sfxName),
        MediumItem1 = Create(familyName, medium1, ItemClass.Medium, sfxName),
        MediumItem2 = Create(familyName, medium2, ItemClass.Medium, sfxName),
        SmallItem1 = Create(familyName, small1, ItemClass.Small, sfxName),
        SmallItem2 = Create(familyName, small2, ItemClass.Small, sfxName),
        Bat = bat,
    };
}
