using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Progress;

/// <summary>
/// The catalogue of collectible items: families of five with a bat each, ids from the template names, the
/// items the player owns by size class, the owned item thrown for each note of a phrase, and the weighted
/// draw of the item a level-up unlocks. Long-lived singleton; main thread only.
/// </summary>
public sealed class ItemManager : Component
{
    public const string KeyId = "key";
    public const string FireworksId = "fireworks";

    /// <summary>The families in catalogue order; scene data sets <see cref="ItemFamilies"/> in this order.</summary>
    public static readonly string[] FamilyOrder =
    [
        "Bottle", "Fruit", "Games", "Nature", "Ocean", "Starter", "Treasure", "Retro", "Veggies", "Sweets",
        "Colorama", "Auto", "RPG", "Space", "Music", "Containers", "Creative", "Plants", "Toys", "Sports",
    ];

    private const int PrefixLength = 5;

    private static readonly ItemClass[] Classes = [ItemClass.Large, ItemClass.Medium, ItemClass.Small];

    private readonly Dictionary<string, ItemDescriptorFamily> families = [];
    private readonly List<string> familyNames = [];
    private readonly List<ItemDescriptor> allItems = [];
    private readonly Dictionary<ItemClass, List<ItemDescriptor>> unlockedItems = [];
    private readonly List<ItemDescriptor> allUnlocked = [];
    private readonly Dictionary<Note, SceneObject> itemGenerationCache = [];
    private readonly List<ItemDescriptor> candidates = [];
    private bool warnedAboutStrangers;

    public static ItemManager? Instance => Singleton<ItemManager>.Instance;

    /// <summary>Scene data: the family records in catalogue order. A record missing a template or its bat is left out.</summary>
    public List<ItemFamily?> ItemFamilies { get; set; } = [];

    /// <summary>Scene data: the template shown for the "key" reward.</summary>
    public SceneObject? Key { get; set; }

    /// <summary>Scene data: the template shown for the "fireworks" reward.</summary>
    public SceneObject? Fireworks { get; set; }

    public IReadOnlyDictionary<string, ItemDescriptorFamily> Families => families;

    /// <summary>Every catalogue item in catalogue order.</summary>
    public IReadOnlyList<ItemDescriptor> AllItems => allItems;

    /// <summary>The fixed rarity of a family: Music is super common; Fruit, Colorama and Space common; the rest normal.</summary>
    public static ItemRarity RarityOf(string familyName) => familyName switch
    {
        "Music" => ItemRarity.SuperCommon,
        "Fruit" or "Colorama" or "Space" => ItemRarity.Common,
        _ => ItemRarity.Normal,
    };

    public int Count() => allItems.Count;

    public int FamilyCount() => families.Count;

    public List<string> FamilyNames() => [.. familyNames];

    public ItemDescriptorFamily? FamilyForFamilyName(string name) => families.GetValueOrDefault(name);

    public Sprite? GetBat(string familyName) => families.GetValueOrDefault(familyName)?.Bat;

    /// <summary>The template of a catalogue id, or of the "key" / "fireworks" rewards; null for any other id.</summary>
    public SceneObject? GetItem(string itemId)
    {
        foreach (var descriptor in allItems)
        {
            if (descriptor.Id == itemId)
            {
                return descriptor.Item;
            }
        }

        return itemId switch
        {
            KeyId => Key,
            FireworksId => Fireworks,
            _ => null,
        };
    }

    /// <summary>The owned items of a size class, in catalogue order.</summary>
    public IReadOnlyList<ItemDescriptor> UnlockedItemsOfClass(ItemClass itemClass) => unlockedItems[itemClass];

    /// <summary>Rebuilds the owned lists from the profile; the profile calls it whenever an item is unlocked.</summary>
    public void UpdateUnlockedItems()
    {
        foreach (var list in unlockedItems.Values)
        {
            list.Clear();
        }

        allUnlocked.Clear();
        var profile = GameManager.Instance;
        if (profile is null)
        {
            return;
        }

        foreach (var descriptor in allItems)
        {
            if (profile.IsItemUnlocked(descriptor.Id))
            {
                unlockedItems[descriptor.ItemClass].Add(descriptor);
                allUnlocked.Add(descriptor);
            }
        }

        if (allItems.Count > 0 && profile.NrOfUnlockedItems() > allUnlocked.Count && !warnedAboutStrangers)
        {
            warnedAboutStrangers = true;
            var strangers = profile.UnlockedItems.Where(id => allUnlocked.TrueForAll(d => d.Id != id)).Take(5).ToList();
            Log.Warning($"{SaveGameManager.Filename}: \"{SaveGameManager.UnlockedItemsTag}\" names {profile.NrOfUnlockedItems() - allUnlocked.Count} items the catalogue does not know ({string.Join(", ", strangers)}); they are ignored");
        }
    }

    /// <summary>
    /// Whether a catalogue item is still locked. Owned ids are counted against the catalogue, not by their
    /// number: an id the catalogue does not know (a damaged or foreign save) must not make it look complete.
    /// </summary>
    public bool HasLockedItems()
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            return false;
        }

        foreach (var descriptor in allItems)
        {
            if (!profile.IsItemUnlocked(descriptor.Id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The item a level-up unlocks, drawn among the locked ones: a normal item counts once, a common one
    /// five times, a super-common one ten times; at levels 0 and 1 only large items are drawn. Null when
    /// everything is owned or nothing qualifies.
    /// </summary>
    public ItemDescriptor? GetLockedItem()
    {
        var profile = GameManager.Instance;
        if (profile is null || !HasLockedItems())
        {
            return null;
        }

        candidates.Clear();
        var onlyLarge = profile.Level is 0 or 1;
        foreach (var descriptor in allItems)
        {
            if (profile.IsItemUnlocked(descriptor.Id) || (onlyLarge && descriptor.ItemClass != ItemClass.Large))
            {
                continue;
            }

            var entries = descriptor.Rarity switch
            {
                ItemRarity.SuperCommon => 10,
                ItemRarity.Common => 5,
                _ => 1,
            };
            for (var i = 0; i < entries; i++)
            {
                candidates.Add(descriptor);
            }
        }

        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>The class a note throws: the size notes their own; any other about 20 % large, 40 % small, 40 % medium.</summary>
    public ItemClass ItemClassForNote(Note note)
    {
        switch (note)
        {
            case Note.Small:
                return ItemClass.Small;
            case Note.Medium:
                return ItemClass.Medium;
            case Note.Large:
                return ItemClass.Large;
        }

        var r = GameRandom.Range(0f, 1f);
        return r < 0.2f ? ItemClass.Large : r < 0.6f ? ItemClass.Small : ItemClass.Medium;
    }

    /// <summary>
    /// The owned item to throw for a note. Within one phrase a melody note keeps its item and different
    /// melody notes try for different items; size notes and <see cref="Note.Random"/> avoid the melody
    /// notes' items and are not kept. Null only when the player owns nothing.
    /// </summary>
    public SceneObject? GetOpenItemForLevel(Note note)
    {
        var melody = note is not (Note.Small or Note.Medium or Note.Large or Note.Random);
        if (melody && itemGenerationCache.TryGetValue(note, out var kept))
        {
            return kept;
        }

        var draws = melody ? 3 : 2;
        SceneObject? item = null;
        for (var i = 0; i < draws; i++)
        {
            item = DrawOwned(note);
            if (item is not null && !InCache(item))
            {
                break;
            }
        }

        // A class the player owns nothing of falls back to any owned item.
        if (item is null && allUnlocked.Count > 0)
        {
            item = allUnlocked[GameRandom.Range(0, allUnlocked.Count)].Item;
        }

        if (melody && item is not null)
        {
            itemGenerationCache.TryAdd(note, item);
        }

        return item;
    }

    /// <summary>Forgets the note-to-item choices; the planner calls it before each phrase.</summary>
    public void ClearItemGenerationCache() => itemGenerationCache.Clear();

    /// <summary>The smash sounds of all catalogue items, in catalogue order.</summary>
    public List<string> GetSfxNames()
    {
        var names = new List<string>(allItems.Count);
        foreach (var descriptor in allItems)
        {
            names.Add(descriptor.SfxName);
        }

        return names;
    }

    protected override void Awake()
    {
        if (!Singleton<ItemManager>.Claim(this))
        {
            return;
        }

        foreach (var itemClass in Classes)
        {
            unlockedItems[itemClass] = [];
        }

        BuildCatalogue();
    }

    protected override void Start() => UpdateUnlockedItems();

    protected override void OnDestroy() => Singleton<ItemManager>.Release(this);

    /// <summary>The family name a large template's name gives: from index 5 up to the first "_" from there; null when it has none.</summary>
    internal static string? FamilyNameOf(string largeTemplateName)
    {
        if (largeTemplateName.Length <= PrefixLength)
        {
            return null;
        }

        var end = largeTemplateName.IndexOf('_', PrefixLength);
        return end <= PrefixLength ? null : largeTemplateName[PrefixLength..end];
    }

    private static bool IsComplete(ItemFamily record) =>
        record.LargeItem is not null && record.MediumItem1 is not null && record.MediumItem2 is not null &&
        record.SmallItem1 is not null && record.SmallItem2 is not null && record.Bat is not null;

    private void BuildCatalogue()
    {
        for (var i = 0; i < ItemFamilies.Count; i++)
        {
            var record = ItemFamilies[i];
            if (record is null || !IsComplete(record))
            {
                Log.Warning($"Item family record {i} lacks a template or its bat and is left out of the catalogue");
                continue;
            }

            var templates = new[] { record.LargeItem!, record.MediumItem1!, record.MediumItem2!, record.SmallItem1!, record.SmallItem2! };
            var name = FamilyNameOf(record.LargeItem!.Name);
            if (name is null || families.ContainsKey(name) || Array.Exists(templates, t => t.GetComponent<IItemTemplate>() is null))
            {
                Log.Warning($"Item family record {i} (\"{record.LargeItem.Name}\") has a bad or repeated name, or a template without item data; it is left out of the catalogue");
                continue;
            }

            var rarity = RarityOf(name);
            var d = Array.ConvertAll(templates, t => new ItemDescriptor(t, name, rarity));
            families[name] = new ItemDescriptorFamily(name, rarity, record.PositionInShop, d[0], d[1], d[2], d[3], d[4], record.Bat!);
            familyNames.Add(name);
            allItems.AddRange(d);
        }
    }

    private SceneObject? DrawOwned(Note note)
    {
        var owned = unlockedItems[ItemClassForNote(note)];
        return owned.Count == 0 ? null : owned[GameRandom.Range(0, owned.Count)].Item;
    }

    private bool InCache(SceneObject item)
    {
        foreach (var used in itemGenerationCache.Values)
        {
            if (used == item)
            {
                return true;
            }
        }

        return false;
    }
}
