using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>One catalogue entry: the item template with its stable id, family and rarity.</summary>
public sealed class ItemDescriptor
{
    public ItemDescriptor(SceneObject item, string familyName, ItemRarity rarity)
    {
        Item = item;
        FamilyName = familyName;
        Rarity = rarity;
        Id = familyName + "_" + ItemName(item.Name);
        var info = item.GetComponent<IItemTemplate>();
        ItemClass = info?.ItemClass ?? ItemClass.Medium;
        SfxName = info?.SfxName ?? "";
    }

    public SceneObject Item { get; }

    /// <summary>Family name, "_", the template name's part after its last "_".</summary>
    public string Id { get; }

    public string FamilyName { get; }

    public ItemRarity Rarity { get; }

    /// <summary>The template's size class, read once.</summary>
    public ItemClass ItemClass { get; }

    public string SfxName { get; }

    public override string ToString() => Id;

    internal static string ItemName(string templateName) => templateName[(templateName.LastIndexOf('_') + 1)..];
}
