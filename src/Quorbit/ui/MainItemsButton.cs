using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// The start screen's way into the collection: a key badge while the player has keys, and the "bat ready"
/// mark while some family is complete and its bat not yet opened.
/// </summary>
public sealed class MainItemsButton : Component, IUpdatable
{
    /// <summary>Scene data: the animated "bat ready" mark.</summary>
    public SceneObject? batOpenIndicator;

    private SceneObject key = null!;
    private SceneObject keyIcon = null!;
    private int cachedUnlockedItems;
    private int cachedUnlockedBats;

    public bool IsKeyShown => key.ActiveSelf;

    public bool IsBatReadyShown => batOpenIndicator is { ActiveSelf: true };

    /// <summary>Some family has all five items and its bat is not owned.</summary>
    public static bool IsBatReady(GameManager gm, ItemManager catalogue)
    {
        foreach (var family in catalogue.Families.Values)
        {
            if (gm.IsBatUnlocked(family.FamilyName))
            {
                continue;
            }

            if (gm.IsItemUnlocked(family.LargeItem.Id) && gm.IsItemUnlocked(family.MediumItem1.Id) && gm.IsItemUnlocked(family.MediumItem2.Id)
                && gm.IsItemUnlocked(family.SmallItem1.Id) && gm.IsItemUnlocked(family.SmallItem2.Id))
            {
                return true;
            }
        }

        return false;
    }

    public void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        var hasKeys = gm.Keys > 0;
        if (key.ActiveSelf != hasKeys)
        {
            key.SetActive(hasKeys);
            keyIcon.SetActive(hasKeys);
        }

        var items = gm.NrOfUnlockedItems();
        var bats = gm.NrOfUnlockedBats();
        if (items == cachedUnlockedItems && bats == cachedUnlockedBats)
        {
            return;
        }

        cachedUnlockedItems = items;
        cachedUnlockedBats = bats;
        var ready = ItemManager.Instance is { } catalogue && IsBatReady(gm, catalogue);
        if (batOpenIndicator is not null && batOpenIndicator.ActiveSelf != ready)
        {
            batOpenIndicator.SetActive(ready);
        }
    }

    protected override void Awake()
    {
        key = Transform.Find("Key")?.SceneObject ?? throw new InvalidOperationException($"{Name} has no child Key");
        keyIcon = key.Transform.Find("Icon")?.SceneObject ?? throw new InvalidOperationException($"{Name}/Key has no child Icon");
        key.SetActive(false);
        keyIcon.SetActive(false);
        cachedUnlockedItems = 0;
        cachedUnlockedBats = 0;
    }
}
