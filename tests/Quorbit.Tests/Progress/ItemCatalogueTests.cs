/*
 * Checks the item catalogue: how it is built from families of templates, which locked item is
 * drawn as a reward, and which owned item is played for a note. A test starts the world, with the
 * full set of families or its own list, then sets the level and the owned items and queries Items.
 * Draws use the shared GameRandom, which is seeded before each test and released afterwards, so
 * the statistical checks repeat exactly. Items chosen for melody notes are cached until
 * ClearItemGenerationCache begins a new phrase.
 */
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Tests.Progress;

public sealed class ItemCatalogueTests : IDisposable
{
    private readonly ProfileWorld world = new();
    /// <summary>
    /// The item of the phrase before, used by one test to see a change. It is null at the start, as
    /// xUnit makes a new instance for each test.
    /// </summary>
    private SceneObject? previous;

    public ItemCatalogueTests() => GameRandom.Seed(1234);

    public void Dispose()
    {
        // The seed is static state that would outlive this test, so it is given back here.
        GameRandom.Unseed();
        world.Dispose();
    }

    private ItemManager Items => world.Items;

    [Fact]
    public void Twenty_complete_families_make_a_hundred_items_with_ids_from_the_template_names()
    {
        world.Start();
        Assert.Equal(100, Items.Count());
        Assert.Equal(20, Items.FamilyCount());
        Assert.Equal(ItemManager.FamilyOrder, Items.FamilyNames());
        var starter = Items.FamilyForFamilyName("Starter")!;
        // The order inside a family is the large item, two medium ones and two small ones. Twenty
        // families of five give the hundred items.
        Assert.Equal(["Starter_Teapot", "Starter_Horn", "Starter_Plant", "Starter_BaseBall", "Starter_Flower"], starter.Items().Select(d => d.Id));
        Assert.Equal(5f, starter.PositionInShop);
        Assert.Equal("Bottle_L", Items.AllItems[0].Id);
        Assert.Equal("Sports_S2", Items.AllItems[99].Id);
        // One name per item, not per family, so each family's name occurs five times, in catalogue
        // order.
        Assert.Equal(Items.AllItems.Select(d => "sfx_" + d.FamilyName), Items.GetSfxNames());
        Assert.Same(ProfileWorld.Bat, Items.GetBat("Music"));
        Assert.Null(Items.GetBat("Nope"));
        Assert.Null(Items.FamilyForFamilyName("Nope"));
    }

    /// <summary>
    /// The first five characters are dropped whatever they are. The family is the text up to the
    /// next underscore, and the item is what follows the last one, so "Item_Starter_Big_Teapot"
    /// gives Starter and Teapot. With no second underscore, or nothing before it, there is no
    /// family.
    /// </summary>
    [Theory]
    [InlineData("Item_Starter_Teapot", "Starter", "Teapot")]
    [InlineData("Item_Starter_Big_Teapot", "Starter", "Teapot")]
    [InlineData("xxxxxRPG_Sword", "RPG", "Sword")]
    [InlineData("Item_Starter", null, "Starter")]
    [InlineData("Item__Teapot", null, "Teapot")]
    [InlineData("Item_", null, "")]
    [InlineData("It", null, "It")]
    public void Family_name_and_item_name_rules(string templateName, string? family, string item)
    {
        Assert.Equal(family, ItemManager.FamilyNameOf(templateName));
        Assert.Equal(item, ItemDescriptor.ItemName(templateName));
    }

    [Theory]
    [InlineData("Music", ItemRarity.SuperCommon)]
    [InlineData("Fruit", ItemRarity.Common)]
    [InlineData("Colorama", ItemRarity.Common)]
    [InlineData("Space", ItemRarity.Common)]
    [InlineData("Starter", ItemRarity.Normal)]
    [InlineData("Sports", ItemRarity.Normal)]
    public void Rarity_is_fixed_per_family(string family, ItemRarity rarity) => Assert.Equal(rarity, ItemManager.RarityOf(family));

    [Fact]
    public void A_family_missing_a_template_its_bat_or_a_readable_name_is_left_out_with_a_warning()
    {
        var families = ProfileWorld.Families(6);
        // Four of the six families are spoiled, each in its own way: no bat, an empty slot, a name
        // without a family, and a template with a good name but no item data. With the null entry
        // that makes five warnings, and two families of five items remain.
        families[0]!.Bat = null;
        families[1]!.MediumItem2 = null;
        families[2]!.LargeItem = SceneObject.CreateTemplate("Bad");
        families[3]!.SmallItem1 = SceneObject.CreateTemplate("Item_Nature_NoData");
        families.Add(null);
        world.Start(families);

        Assert.Equal(["Ocean", "Starter"], Items.FamilyNames());
        Assert.Equal(10, Items.Count());
        Assert.Equal(5, Log.Warnings.Count);
        Assert.Null(Items.GetItem("Bottle_L"));
    }

    [Fact]
    public void Get_item_finds_catalogue_ids_and_the_two_reward_items_and_nothing_else()
    {
        world.Start();
        Assert.Same(Items.FamilyForFamilyName("Starter")!.LargeItem.Item, Items.GetItem("Starter_Teapot"));
        // The key and the fireworks are found by id although they are not among the hundred
        // catalogue items.
        Assert.Same(Items.Key, Items.GetItem("key"));
        Assert.Same(Items.Fireworks, Items.GetItem("fireworks"));
        Assert.Null(Items.GetItem("Starter_Nothing"));
        Assert.Null(Items.GetItem(""));
    }

    [Fact]
    public void The_owned_lists_follow_the_profile_by_class_in_catalogue_order()
    {
        world.Start();
        // A new profile owns the five starter items, which are the only ones listed before
        // anything is unlocked.
        Assert.Equal(["Starter_Teapot"], Items.UnlockedItemsOfClass(ItemClass.Large).Select(d => d.Id));
        Assert.Equal(["Starter_Horn", "Starter_Plant"], Items.UnlockedItemsOfClass(ItemClass.Medium).Select(d => d.Id));
        Assert.Equal(["Starter_BaseBall", "Starter_Flower"], Items.UnlockedItemsOfClass(ItemClass.Small).Select(d => d.Id));
        world.Profile.RegisterItemUnlocked("Bottle_L");
        // Bottle_L was unlocked last but is listed first, because the order comes from the
        // catalogue.
        Assert.Equal(["Bottle_L", "Starter_Teapot"], Items.UnlockedItemsOfClass(ItemClass.Large).Select(d => d.Id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void At_levels_0_and_1_only_large_items_are_drawn(int level)
    {
        world.Start();
        world.Profile.Level = level;
        // Only one item in five is large, so 300 large ones in a row cannot come from an
        // unrestricted draw.
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(ItemClass.Large, Items.GetLockedItem()!.ItemClass);
        }
    }

    [Fact]
    public void The_last_locked_item_is_drawn_whatever_its_rarity_and_then_nothing()
    {
        world.Start();
        world.Profile.Level = 5;
        // Unlocks the whole catalogue except the named item. At level 5 small items may be drawn,
        // so the only one left must come up, and after it is unlocked the draw returns null.
        world.OwnAllBut("Sports_S1");
        Assert.Equal("Sports_S1", Items.GetLockedItem()!.Id);
        world.Profile.RegisterItemUnlocked("Sports_S1");
        Assert.Null(Items.GetLockedItem());
    }

    [Fact]
    public void With_only_small_items_locked_at_level_1_nothing_qualifies()
    {
        world.Start();
        world.Profile.Level = 1;
        world.OwnAllBut("Sports_S1");
        // The one locked item is small and level 1 allows large ones only. The draw returns null
        // and does not relax the rule.
        Assert.Null(Items.GetLockedItem());
    }

    [Fact]
    public void Draw_weights_are_ten_five_and_one_per_item()
    {
        world.Start();
        world.Profile.Level = 5;

        // Locked: Music 5 x 10 entries, Fruit/Colorama/Space 15 x 5, the other 15 families 75 x 1 (200 in all).
        const int draws = 40000;
        var counts = new Dictionary<ItemRarity, int> { [ItemRarity.SuperCommon] = 0, [ItemRarity.Common] = 0, [ItemRarity.Normal] = 0 };
        var teapotFamily = 0;
        for (var i = 0; i < draws; i++)
        {
            // The drawn item is not unlocked, so the set of locked items and the weights stay the
            // same for the 40,000 draws.
            var item = Items.GetLockedItem()!;
            counts[item.Rarity]++;
            teapotFamily += item.FamilyName == "Starter" ? 1 : 0;
        }

        // The player owns the starter family already, so it must not be drawn at all.
        Assert.Equal(0, teapotFamily);
        // Music has 50 of the 200 entries, a share of 0.25, and the other two groups 75 each,
        // 0.375. The margin of 5 % is 500 draws here, more than five standard deviations.
        Assert.InRange(counts[ItemRarity.SuperCommon], draws * 0.25 * 0.95, draws * 0.25 * 1.05);
        Assert.InRange(counts[ItemRarity.Common], draws * 0.375 * 0.95, draws * 0.375 * 1.05);
        Assert.InRange(counts[ItemRarity.Normal], draws * 0.375 * 0.95, draws * 0.375 * 1.05);
    }

    [Fact]
    public void Class_for_note_keeps_size_notes_and_draws_20_40_40_for_the_rest()
    {
        world.Start();
        Assert.Equal(ItemClass.Small, Items.ItemClassForNote(Note.Small));
        Assert.Equal(ItemClass.Medium, Items.ItemClassForNote(Note.Medium));
        Assert.Equal(ItemClass.Large, Items.ItemClassForNote(Note.Large));
        const int draws = 20000;
        var counts = new int[3];
        for (var i = 0; i < draws; i++)
        {
            // Alternates a random note with a melody note, since both follow the same 20/40/40
            // split.
            counts[(int)Items.ItemClassForNote(i % 2 == 0 ? Note.Random : Note.D)]++;
        }

        Assert.InRange(counts[(int)ItemClass.Large], draws * 0.19, draws * 0.21);
        Assert.InRange(counts[(int)ItemClass.Small], draws * 0.39, draws * 0.41);
        Assert.InRange(counts[(int)ItemClass.Medium], draws * 0.39, draws * 0.41);
    }

    [Fact]
    public void Within_a_phrase_a_melody_note_keeps_its_item_and_after_clearing_it_may_change()
    {
        world.Start();
        // With no exception named, the player owns all hundred items, so a repeated item is hardly
        // ever chance.
        world.OwnAllBut();
        var changed = false;
        for (var phrase = 0; phrase < 20; phrase++)
        {
            Items.ClearItemGenerationCache();
            var c = Items.GetOpenItemForLevel(Note.C);
            Assert.NotNull(c);
            Assert.Same(c, Items.GetOpenItemForLevel(Note.C));
            // A size note between two requests for the same melody note must not disturb the
            // cached choice.
            Items.GetOpenItemForLevel(Note.Small);
            Assert.Same(c, Items.GetOpenItemForLevel(Note.C));
            // The first phrase has nothing to be compared with.
            if (phrase > 0 && !ReferenceEquals(c, previous))
            {
                changed = true;
            }

            previous = c;
        }

        Assert.True(changed);
    }

    [Fact]
    public void Melody_notes_try_for_different_items_and_size_notes_avoid_them()
    {
        world.Start();

        // With only the starter items, small notes have two choices; a melody note that took one pushes them to the other.
        var collisions = 0;
        for (var phrase = 0; phrase < 200; phrase++)
        {
            Items.ClearItemGenerationCache();
            var a = Items.GetOpenItemForLevel(Note.A)!;
            var b = Items.GetOpenItemForLevel(Note.B)!;
            collisions += a == b ? 1 : 0;
            var small = Items.GetOpenItemForLevel(Note.Small)!;
            Assert.Equal(ItemClass.Small, small.GetComponent<IItemTemplate>()!.ItemClass);
        }

        // Five owned items, three draws: a repeat needs three unlucky draws in a row.
        Assert.InRange(collisions, 0, 20);

        var avoided = 0;
        for (var phrase = 0; phrase < 200; phrase++)
        {
            Items.ClearItemGenerationCache();
            // Seeding with the phrase number gives the phrases different but repeatable melody
            // items. Only phrases where that item is small count, as a small note could not pick
            // it otherwise.
            GameRandom.Seed(phrase);
            var melody = Items.GetOpenItemForLevel(Note.E)!;
            if (melody.GetComponent<IItemTemplate>()!.ItemClass != ItemClass.Small)
            {
                continue;
            }

            avoided += Items.GetOpenItemForLevel(Note.Small) != melody ? 1 : 0;
        }

        Assert.True(avoided > 0);
    }

    [Fact]
    public void Size_notes_are_not_kept_in_the_cache()
    {
        world.Start();
        world.OwnAllBut();
        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < 50; i++)
        {
            seen.Add(Items.GetOpenItemForLevel(Note.Random)!);
        }

        // If random notes were cached like melody notes, the 50 requests would return a single
        // item.
        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void A_class_with_nothing_owned_falls_back_to_any_owned_item_and_nothing_owned_gives_none()
    {
        // No starter family in this catalogue, so the player owns none of its items.
        world.Start(ProfileWorld.Families(5));
        // The profile still lists the starter items, but ids that are missing from the catalogue
        // give nothing to play, so the result is null.
        Assert.Null(Items.GetOpenItemForLevel(Note.Small));
        Assert.Null(Items.GetOpenItemForLevel(Note.C));

        world.Profile.RegisterItemUnlocked("Bottle_L");
        var bottle = Items.GetItem("Bottle_L");
        // Bottle_L is large, yet it is returned for a small note because no small item is owned.
        Assert.Same(bottle, Items.GetOpenItemForLevel(Note.Small));
        Assert.Same(bottle, Items.GetOpenItemForLevel(Note.C));
    }
}
