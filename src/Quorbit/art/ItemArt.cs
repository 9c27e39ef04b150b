namespace Quorbit.Art;

/// <summary>
/// Everything an item template needs: its object name (five-character prefix, family, "_", item name),
/// size class, smash sound, camera shake power, its pieces in scene order and the sprite of its child
/// "Full" (the whole picture, shown where the item is shown whole; hidden in flight, where the pieces
/// together make the picture).
/// </summary>
public sealed record ItemArt(
    string TemplateName,
    string FamilyName,
    string ItemName,
    ItemSize Size,
    string SfxName,
    float Shake,
    string FullSpriteName,
    IReadOnlyList<ItemPieceArt> Pieces)
{
    /// <summary>The catalogue id the template yields: family name, "_", item name.</summary>
    public string Id => FamilyName + "_" + ItemName;
}
