/*
 * Checks the catalogue that ArtLibrary.Describe returns: its families, items, pieces, modes,
 * splash pictures and tutorial letters, largely by looking up the sprite names they refer to in
 * SpriteNames. One catalogue is described into a static field and shared by the tests and by the
 * two methods that supply theory data. Those methods hand over plain strings, so each theory looks
 * its family or item up again, single items through Find. The last test describes a second
 * catalogue and compares it with the shared one.
 */
using Quorbit.Art;

namespace Quorbit.Tests.Art;

public class ArtCatalogTests
{
    /// <summary>
    /// Static because the theory data methods are static and read it while the cases are listed,
    /// before a test instance exists.
    /// </summary>
    private static readonly ArtCatalog Catalog = ArtLibrary.Describe();

    /// <summary>
    /// The cases come from the catalogue itself, so a new family is covered by the family theories
    /// at once; the fixed names and counts in the next test have to be changed by hand.
    /// </summary>
    public static TheoryData<string> FamilyNames()
    {
        var data = new TheoryData<string>();
        foreach (var family in Catalog.Families)
        {
            data.Add(family.Name);
        }

        return data;
    }

    [Fact]
    public void Twenty_families_in_catalogue_order()
    {
        // The sequences are compared position by position, so moving a family fails just as
        // renaming one does.
        Assert.Equal(
            ["Bottle", "Fruit", "Games", "Nature", "Ocean", "Starter", "Treasure", "Retro", "Veggies", "Sweets",
             "Colorama", "Auto", "RPG", "Space", "Music", "Containers", "Creative", "Plants", "Toys", "Sports"],
            Catalog.Families.Select(f => f.Name));
        // Twenty families of five items make 100, which leaves no room for the key, the fireworks
        // and the gift box; AllItemArt adds those itself.
        Assert.Equal(100, Catalog.AllItems().Count());
        Assert.Equal(0f, Catalog.Family("Starter")!.PositionInShop);
        Assert.Equal(Catalog.Families.Count, Catalog.Families.Select(f => f.PositionInShop).Distinct().Count());
    }

    [Fact]
    public void Modes_have_full_picture_sets()
    {
        Assert.Equal(["Original", "Rock", "Endless", "Dance", "Classic"], Catalog.Modes.Select(m => m.Mode));
        foreach (var mode in Catalog.Modes)
        {
            Assert.Equal(5, mode.TargetPimps.Count);
            Assert.Equal(5, mode.ShareBackdrops.Count);
            // NumberBack is tied to the first target picture: putting another one first means
            // changing both.
            Assert.Equal(mode.TargetPimps[0], mode.NumberBack);
            // That is 5 + 5 + 3 = 13 names for a mode, each of which must exist as a sprite.
            foreach (var name in mode.TargetPimps.Concat(mode.ShareBackdrops).Append(mode.Subtitle).Append(mode.Background).Append(mode.Beyond))
            {
                Assert.Contains(name, Catalog.SpriteNames);
            }
        }
    }

    [Fact]
    public void Splash_has_english_and_other_languages_and_tutorial_has_letters()
    {
        Assert.Contains(Catalog.BestWithSound.Default, Catalog.SpriteNames);
        Assert.True(Catalog.BestWithSound.Variants.Count >= 2);
        // The order of Variants matters: English has to be entry 0, with at least one more entry
        // after it.
        Assert.Equal(Quorbit.Engine.Core.SystemLanguage.English, Catalog.BestWithSound.Variants[0].Key);
        Assert.All(Catalog.BestWithSound.Variants, v => Assert.Contains(v.Value, Catalog.SpriteNames));
        // One letter for each character, the exclamation mark included: 5 + 2 + 5 + 2 + 5 + 1 =
        // 20.
        Assert.Equal("CLICKORSPACETOSMASH!".Length, Catalog.TutorialLetters.Count);
        Assert.All(Catalog.TutorialLetters, l => Assert.Contains(l.SpriteName, Catalog.SpriteNames));
    }

    [Theory]
    [MemberData(nameof(FamilyNames))]
    public void Family_has_five_items_in_slot_classes_and_a_bat(string name)
    {
        var family = Catalog.Family(name)!;
        Assert.Equal(5, family.Items.Count);
        // The slot decides the size: item 0 is large, 1 and 2 are medium, 3 and 4 are small.
        Assert.Equal(
            [ItemSize.Large, ItemSize.Medium, ItemSize.Medium, ItemSize.Small, ItemSize.Small],
            family.Items.Select(i => i.Size));
        Assert.Contains(family.BatSpriteName, Catalog.SpriteNames);
    }

    [Theory]
    [MemberData(nameof(FamilyNames))]
    public void Template_names_yield_the_family_and_item_names(string name)
    {
        foreach (var item in Catalog.Family(name)!.Items)
        {
            // The catalogue reads the family from index 5 up to the next "_", the item after the last "_".
            var t = item.TemplateName;
            // Searching from 5 skips any underscore in the first five characters. For Starter,
            // seven letters long, familyEnd must be 12; a result of -1 (no underscore) or 5 (empty
            // family) fails the check below.
            var familyEnd = t.IndexOf('_', 5);
            Assert.True(familyEnd > 5, t);
            Assert.Equal(name, t[5..familyEnd]);
            // Further parts may stand between family and item, but an item name cannot hold an
            // underscore itself, as only the text after the last one is taken.
            Assert.Equal(item.ItemName, t[(t.LastIndexOf('_') + 1)..]);
            Assert.Equal(name + "_" + item.ItemName, item.Id);
        }
    }

    [Fact]
    public void Starter_items_give_the_starter_ids()
    {
        var starter = Catalog.Family("Starter")!;
        // These ids are written out, while the theory above takes both sides from the catalogue,
        // so a renamed starter item shows up here.
        Assert.Equal(
            ["Starter_Teapot", "Starter_Horn", "Starter_Plant", "Starter_BaseBall", "Starter_Flower"],
            starter.Items.Select(i => i.Id));
        Assert.Equal(ItemSize.Large, starter.LargeItem.Size);
    }

    /// <summary>
    /// An id joins family and item name, so two families may use the same item name, but one family
    /// may not use it twice.
    /// </summary>
    [Fact]
    public void Item_ids_are_unique()
    {
        var ids = Catalog.AllItems().Select(i => i.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// Yields ids, not ItemArt objects. The last three are no family items and go by short keys
    /// that Find knows.
    /// </summary>
    public static IEnumerable<object[]> AllItemArt()
    {
        foreach (var item in Catalog.AllItems())
        {
            yield return [item.Id];
        }

        yield return ["key"];
        yield return ["fireworks"];
        yield return ["gift"];
    }

    /// <summary>
    /// The three short keys are matched first. Anything else must be the id of exactly one item,
    /// since Single throws on an unknown or repeated id.
    /// </summary>
    private static ItemArt Find(string id) => id switch
    {
        "key" => Catalog.Key,
        "fireworks" => Catalog.Fireworks,
        "gift" => Catalog.GiftBox,
        _ => Catalog.AllItems().Single(i => i.Id == id),
    };

    [Theory]
    [MemberData(nameof(AllItemArt))]
    public void Item_has_three_to_eight_pieces_a_full_picture_and_a_known_sound(string id)
    {
        var item = Find(id);
        Assert.InRange(item.Pieces.Count, 3, 8);
        Assert.Contains(item.FullSpriteName, Catalog.SpriteNames);
        Assert.EndsWith("/Full", item.FullSpriteName);
        Assert.Contains(item.SfxName, Sfx.All);
        Assert.InRange(item.Shake, 0.05f, 1f);
        foreach (var piece in item.Pieces)
        {
            // Every piece shows something: its own sprite or its sparks.
            Assert.True(piece.SpriteName != null || piece.Sparks != null, item.Id + "/" + piece.Name);
            // A piece made of sparks alone has a null SpriteName, so each of the two names is
            // looked up only where it is present.
            if (piece.SpriteName != null)
            {
                Assert.Contains(piece.SpriteName, Catalog.SpriteNames);
            }

            if (piece.Sparks != null)
            {
                Assert.Contains(piece.Sparks.SpriteName, Catalog.SpriteNames);
            }

            Assert.True(piece.HitSpeedMultiplier > 0 && piece.GravityMultiplier > 0);
        }

        // At least one piece shows from the start, so the item is seen in flight.
        Assert.Contains(item.Pieces, p => p.SpriteName != null && !p.ShowOnHit && !p.AnimateOnHit);
    }

    [Theory]
    [MemberData(nameof(AllItemArt))]
    public void Pieces_lie_within_the_item_size(string id)
    {
        var item = Find(id);
        // Medium takes the default arm, 0.5. For a large item the offsets may reach 0.65 × 1.1 =
        // 0.715 up or down and 0.65 × 1.4 = 0.91 sideways. Only the offset is tested, not how far
        // the piece's picture extends from it.
        var radius = item.Size switch { ItemSize.Large => 0.65f, ItemSize.Small => 0.35f, _ => 0.5f };
        foreach (var piece in item.Pieces)
        {
            Assert.InRange(piece.LocalOffset.Y, -radius * 1.1f, radius * 1.1f);
            Assert.InRange(piece.LocalOffset.X, -radius * 1.4f, radius * 1.4f);
        }
    }

    [Fact]
    public void Sprite_names_are_unique()
    {
        Assert.Equal(Catalog.SpriteNames.Count, Catalog.SpriteNames.Distinct().Count());
    }

    [Fact]
    public void Describing_twice_gives_the_same_scene_data()
    {
        // Any unseeded random number or unstable order in the description would make the two
        // differ; offsets are compared exactly, in item and piece order.
        var again = ArtLibrary.Describe();
        Assert.Equal(Catalog.SpriteNames, again.SpriteNames);
        Assert.Equal(
            Catalog.AllItems().SelectMany(i => i.Pieces).Select(p => p.LocalOffset),
            again.AllItems().SelectMany(i => i.Pieces).Select(p => p.LocalOffset));
    }
}
