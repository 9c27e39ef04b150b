using System.Globalization;
using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;

namespace Quorbit.Ui;

/// <summary>
/// The desktop's rewarded video: while the local ad kit shows one, an overlay covers the field and takes
/// every press. It shows the items of a family the player has not completed turning on a stand, a
/// countdown to the clip's end, and a close button (or the back key) that skips it. The kit reports the
/// outcome; the overlay only follows the kit's state.
/// </summary>
public sealed class BonusClip : Component, IUpdatable
{
    /// <summary>Turns a second of the item carousel, in degrees.</summary>
    public const float DegreesPerSecond = 72f;

    public SceneObject overlay = null!;
    public Transform[] items = [];
    public TextMesh countdown = null!;
    public TextMesh family = null!;
    public WorldButton close = null!;

    private LocalAdKit? kit;
    private SpriteRenderer[] itemSprites = [];
    private int shownSeconds = -1;

    public bool IsOpen => overlay.ActiveSelf;

    /// <summary>The family whose items the clip shows now.</summary>
    public string? Family { get; private set; }

    public void Update()
    {
        if (kit is null)
        {
            return;
        }

        if (kit.IsShowing && !overlay.ActiveSelf)
        {
            Open();
        }
        else if (!kit.IsShowing && overlay.ActiveSelf)
        {
            overlay.SetActive(false);
        }

        if (overlay.ActiveSelf)
        {
            Animate();
        }
    }

    /// <summary>The first family in the catalogue with an item still locked (the last one when all are open).</summary>
    public static FamilyArt? ChooseFamily(IReadOnlyList<FamilyArt> families, Func<string, bool> unlocked)
    {
        for (var f = 0; f < families.Count; f++)
        {
            var list = families[f].Items;
            for (var i = 0; i < list.Count; i++)
            {
                if (!unlocked(list[i].Id))
                {
                    return families[f];
                }
            }
        }

        return families.Count > 0 ? families[^1] : null;
    }

    protected override void Awake()
    {
        kit = PlatformServices.AdKit as LocalAdKit;
        itemSprites = new SpriteRenderer[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            itemSprites[i] = items[i].SceneObject.GetComponent<SpriteRenderer>()!;
        }

        overlay.SetActive(false);
        close.Clicked += Skip;
        overlay.GetComponent<ModalShield>()!.Back += Skip;
    }

    private void Skip() => kit?.Skip();

    private void Open()
    {
        var profile = GameManager.Instance;
        var chosen = GameAssets.IsLoaded
            ? ChooseFamily(GameAssets.Art.Catalog.Families, id => profile?.IsItemUnlocked(id) == true)
            : null;
        Family = chosen?.Name;
        family.Text = chosen is null ? "" : "WIN THE " + chosen.Name.ToUpperInvariant() + " SET!";
        for (var i = 0; i < items.Length; i++)
        {
            itemSprites[i].Sprite = chosen is not null && i < chosen.Items.Count ? GameAssets.Sprite(chosen.Items[i].FullSpriteName) : null;
        }

        shownSeconds = -1;
        overlay.SetActive(true);
        Animate();
    }

    // The items ride a ring seen from slightly above: the front of the ring is lower, larger and drawn on top.
    private void Animate()
    {
        var shown = kit!.VideoSeconds - kit.SecondsLeft;
        for (var i = 0; i < items.Length; i++)
        {
            var degrees = (shown * DegreesPerSecond) + (i * 360f / items.Length);
            var a = degrees * MathF.PI / 180f;
            var depth = MathF.Cos(a);
            var t = items[i];
            t.LocalPosition = new Vector3(MathF.Sin(a) * 1.45f, ServicesLayout.ClipRingY - (depth * 0.45f), 0);
            var k = 0.8f + (0.3f * depth);
            t.LocalScale = new Vector3(k, k, 1);
            t.LocalRotation = MathF.Sin((shown * 2.5f) + i) * 12f;
            var sr = itemSprites[i];
            sr.SortingOrder = ServicesLayout.ClipItemsOrder + (int)MathF.Round((depth + 1) * 10);
            sr.Color = Color.Lerp(new Color(0.55f, 0.5f, 0.75f, 1f), Color.White, (depth + 1) / 2);
        }

        // The text changes once a second; the frames between make no new string.
        var seconds = (int)MathF.Ceiling(kit.SecondsLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }
}
