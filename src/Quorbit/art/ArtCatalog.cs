namespace Quorbit.Art;

/// <summary>
/// The scene data of everything the art generator draws, with no pixels in it: the twenty families with
/// their item templates and bats, the special reward items, the gift box, the per-mode picture sets and
/// the names of the interface sprites. Built the same way every run, so templates can be made from it
/// before (or without) the pictures being loaded.
/// </summary>
public sealed class ArtCatalog
{
    internal ArtCatalog(
        IReadOnlyList<FamilyArt> families,
        ItemArt key,
        ItemArt fireworks,
        ItemArt giftBox,
        IReadOnlyList<ModeArt> modes,
        IReadOnlyList<PlacedSprite> tutorialLetters,
        LocalizedArt bestWithSound,
        IReadOnlyList<string> spriteNames)
    {
        Families = families;
        Key = key;
        Fireworks = fireworks;
        GiftBox = giftBox;
        Modes = modes;
        TutorialLetters = tutorialLetters;
        BestWithSound = bestWithSound;
        SpriteNames = spriteNames;
    }

    /// <summary>The families in catalogue order.</summary>
    public IReadOnlyList<FamilyArt> Families { get; }

    /// <summary>The item shown for the "key" reward.</summary>
    public ItemArt Key { get; }

    /// <summary>The item shown for the "fireworks" reward.</summary>
    public ItemArt Fireworks { get; }

    /// <summary>The gift box's breakable picture (the item below the box template).</summary>
    public ItemArt GiftBox { get; }

    /// <summary>Picture sets in mode order: Original, Rock, Endless, Dance, Classic.</summary>
    public IReadOnlyList<ModeArt> Modes { get; }

    /// <summary>The tutorial lettering, one sprite per letter, placed around the tutorial object.</summary>
    public IReadOnlyList<PlacedSprite> TutorialLetters { get; }

    /// <summary>The loading-scene splash with its language variants.</summary>
    public LocalizedArt BestWithSound { get; }

    /// <summary>Every sprite the generator makes.</summary>
    public IReadOnlyList<string> SpriteNames { get; }

    public IEnumerable<ItemArt> AllItems()
    {
        foreach (var family in Families)
        {
            foreach (var item in family.Items)
            {
                yield return item;
            }
        }
    }

    public FamilyArt? Family(string name)
    {
        foreach (var family in Families)
        {
            if (family.Name == name)
            {
                return family;
            }
        }

        return null;
    }

    public ModeArt? Mode(string name)
    {
        foreach (var mode in Modes)
        {
            if (mode.Mode == name)
            {
                return mode;
            }
        }

        return null;
    }
}
