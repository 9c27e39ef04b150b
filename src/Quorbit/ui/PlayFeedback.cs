using System.Globalization;
using System.Numerics;
using System.Text;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// The words and flashes a first-time player needs: what a mode's number means on the start screen,
/// what the game reached at its end, which level the XP bar fills towards, what the bonus or the hourly gift
/// gives, that the gift box wants a hit, the name of what it held, and a flash where the bat meets an item.
/// </summary>
public sealed class PlayFeedback : Component, IUpdatable
{
    public Game game = null!;
    public TextMesh startLine = null!;
    public TextMesh overLine = null!;
    public TextMesh boxHint = null!;
    public TextMesh levelLabel = null!;
    public TextMesh bonusLabel = null!;
    public TextMesh giftLabel = null!;
    public TextMesh revealLabel = null!;
    public Sprite? flashRing;
    public Sprite? flashGlow;

    /// <summary>The hint under the gift boxes.</summary>
    public const string BoxHintText = "Hit the box!";

    /// <summary>The hint after the back key on the gift boxes: they are the player's and are not passed over, so it says how to go on, with the player's swing keys.</summary>
    public static string BoxHintHelp()
    {
        var bindings = Support.KeyBindings.Current;
        var ways = new List<string>(4);
        if (bindings.KeyOf(Support.BoundAction.Swing) is var key and not Key.None)
        {
            ways.Add(Support.KeyBindings.Name(key));
        }

        ways.Add("Enter");
        ways.Add("click");
        if (bindings.PadOf(Support.BoundAction.Swing) is var pad and not Key.None)
        {
            ways.Add(Support.KeyBindings.Name(pad));
        }

        return "Hit the box to open your gift\n" + string.Join(", ", ways[..^1]) + " or " + ways[^1];
    }

    /// <summary>Half the field's width, world units: labels that follow a moving marker stay inside it.</summary>
    public float fieldHalfWidth = 2.8f;

    /// <summary>Scene data: where the game's result goes while gift boxes come to the hit zone, below them.</summary>
    public float overLineBelowBoxesY = -3.3f;

    private readonly Action<GameState> onState;
    private readonly Action<Vector3> onSmashed;
    private readonly Action<string, ItemContainer> onRevealed;
    private readonly Stack<HitFlash> idleFlashes = new();
    private ItemContainer? revealed;
    private int levelShown = -1;
    private int giftShown = -1;
    private float revealUntil;
    private int bestBefore;
    private float overLineY;
    private bool overLineBelowBoxes;
    private Xp? xp;
    private XpGetMarker? marker;

    public PlayFeedback()
    {
        onState = OnState;
        onSmashed = Flash;
        onRevealed = OnRevealed;
    }

    /// <summary>The start screen's line under the logo: a level-based mode starts at its level, an endless one has a best.</summary>
    public static string StartText(IGameMode mode, int highScore) =>
        mode.Gameplay == IGameMode.GamePlay.Original
            ? $"Starts at level {highScore}"
            : highScore > 0 ? $"Best: {highScore} smashed" : "Smash as many as you can";

    /// <summary>What a finished game reached, against the mode's best.</summary>
    public static string GameOverText(IGameMode mode, int reached, int best, int bestBefore)
    {
        var text = mode.Gameplay == IGameMode.GamePlay.Original
            ? $"Level {reached} reached   Best: {best}"
            : $"{reached} smashed   Best: {best}";
        return reached > bestBefore ? text + "\nNew best!" : text;
    }

    /// <summary>What the bonus offer gives and what it asks.</summary>
    public static string BonusText(XpReward reward) => reward.XpType switch
    {
        XpType.Video => $"+{reward.Amount} XP: watch a short clip",
        XpType.Rate => $"+{reward.Amount} XP: rate the game",
        XpType.Facebook => $"+{reward.Amount} XP: visit our page",
        _ => $"+{reward.Amount} XP: your gift is ready",
    };

    /// <summary>What the hourly gift gave, over the bar that fills with it.</summary>
    public static string GiftText(int amount) => $"Hourly gift: +{amount} XP";

    /// <summary>"Kitchen_TeaPot" → "Tea Pot".</summary>
    public static string ItemName(string itemId)
    {
        var name = itemId[(itemId.LastIndexOf('_') + 1)..];
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                sb.Append(' ');
            }

            sb.Append(name[i]);
        }

        return sb.ToString();
    }

    public static string RevealText(string itemId) => itemId switch
    {
        ItemManager.KeyId => "A key!\nIt opens a locked item",
        ItemManager.FireworksId => "Fireworks!",
        _ => ItemName(itemId) + "\nNew!",
    };

    public void Update()
    {
        if (game.IsStarted && game.State == GameState.Start && GameManager.Instance is { } profile)
        {
            startLine.Text = StartText(game.CurrentGameMode, profile.GetCurrentGameModeHighScore());
        }

        xp ??= game.Transform.Find("XP")?.SceneObject.GetComponent<Xp>();
        if (xp is { SceneObject.ActiveInHierarchy: true } && xp.LevelFillingTowards != levelShown)
        {
            // Written when it changes, not every frame: the bar stays up through play.
            levelShown = xp.LevelFillingTowards;
            levelLabel.Text = $"To level {levelShown.ToString(CultureInfo.InvariantCulture)}";
        }

        var gift = xp is { SceneObject.ActiveInHierarchy: true, GiftShown: { } g } ? g : -1;
        if (gift != giftShown)
        {
            giftShown = gift;
            giftLabel.SceneObject.SetActive(gift >= 0);
            if (gift >= 0)
            {
                giftLabel.Text = GiftText(gift);
            }
        }

        // The first box is on its way: the result steps down out of its place before the box comes.
        var below = game.State == GameState.GameOver && game.BoxesWaiting > 0;
        if (below != overLineBelowBoxes)
        {
            overLineBelowBoxes = below;
            Tween.Kill(overLine.Transform, complete: false);
            overLine.Transform.TweenLocalPositionY(below ? overLineBelowBoxesY : overLineY, 0.2f).SetEase(Ease.OutCubic).LinkTo(overLine.SceneObject);
        }

        marker ??= game.Transform.Find("XP/Bar/GetMarker")?.SceneObject.GetComponent<XpGetMarker>();
        if (marker is { SceneObject.ActiveInHierarchy: true })
        {
            bonusLabel.Text = BonusText(marker.GetOfferedBonus());
            KeepInField(bonusLabel, marker.Transform.Position.X);
        }

        if (revealed is not null)
        {
            if (revealed.IsDestroyed || !revealed.SceneObject.ActiveInHierarchy || Time.RealtimeSinceStartup > revealUntil || game.State == GameState.Start)
            {
                revealed = null;
                revealLabel.SceneObject.SetActive(false);
            }

        }
    }

    protected override void Start()
    {
        Game.StateChanged += onState;
        Game.Smashed += onSmashed;
        Game.Revealed += onRevealed;
        overLine.SceneObject.SetActive(false);
        boxHint.SceneObject.SetActive(false);
        revealLabel.SceneObject.SetActive(false);
        giftLabel.SceneObject.SetActive(false);
        overLineY = overLine.Transform.LocalPosition.Y;
    }

    protected override void OnDestroy()
    {
        Game.StateChanged -= onState;
        Game.Smashed -= onSmashed;
        Game.Revealed -= onRevealed;
    }

    private void OnState(GameState state)
    {
        var profile = GameManager.Instance;
        switch (state)
        {
            case GameState.Ingame:
                bestBefore = profile?.GetCurrentGameModeHighScore() ?? 0;
                overLine.SceneObject.SetActive(false);
                overLineBelowBoxes = false;
                Tween.Kill(overLine.Transform, complete: false);
                var lp = overLine.Transform.LocalPosition;
                overLine.Transform.LocalPosition = lp with { Y = overLineY };
                break;
            case GameState.GameOver when profile is not null && game.CurrentGameMode is { } mode:
                var reached = mode.Gameplay == IGameMode.GamePlay.Original ? game.Level : game.ItemsSmashed;
                overLine.Text = game.SongResult ?? GameOverText(mode, reached, profile.GetCurrentGameModeHighScore(), bestBefore);
                overLine.SceneObject.SetActive(true);
                break;
            case GameState.Start or GameState.ItemBoxSmash:
                // The boxes and what they hold take the middle of the field.
                overLine.SceneObject.SetActive(false);
                break;
        }

        boxHint.Text = BoxHintText;
        boxHint.SceneObject.SetActive(state == GameState.ItemBoxSmash);
    }

    /// <summary>The back key while gift boxes wait: the hint spells out the keys that open them, with a pop.</summary>
    public void ExplainBoxes()
    {
        if (!boxHint.SceneObject.ActiveSelf)
        {
            return;
        }

        boxHint.Text = BoxHintHelp();
        Tween.Kill(boxHint.Transform, complete: false);
        boxHint.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        boxHint.Transform.TweenLocalScale(1f, 0.3f).LinkTo(boxHint.SceneObject);
    }

    private void OnRevealed(string itemId, ItemContainer container)
    {
        revealed = container;
        revealUntil = Time.RealtimeSinceStartup + 2.2f;
        revealLabel.Text = RevealText(itemId);
        revealLabel.SceneObject.SetActive(true);
        if (game.BoxesWaiting == 0)
        {
            boxHint.SceneObject.SetActive(false);
        }
    }

    // Near a full bar the offer sits by the right edge: its label slides in so no word is cut off.
    private void KeepInField(TextMesh label, float centreX)
    {
        const float margin = 0.1f;
        var half = label.Bounds.Size.X / 2;
        var room = Math.Max(0f, fieldHalfWidth - margin - half);
        var p = label.Transform.Position;
        label.Transform.Position = p with { X = Math.Clamp(centreX, -room, room) };
    }

    // A white ring and glow that pop at the contact and are gone in a fifth of a second.
    private void Flash(Vector3 at)
    {
        Pop(flashGlow, at, 0.8f, 2.4f, 0.16f);
        Pop(flashRing, at, 0.25f, 1.5f, 0.2f);
    }

    private void Pop(Sprite? sprite, Vector3 at, float from, float to, float duration)
    {
        if (sprite is null)
        {
            return;
        }

        // The flashes are kept and shown again: a smash takes nothing from the heap.
        HitFlash? flash = null;
        while (idleFlashes.Count > 0 && flash is null)
        {
            var kept = idleFlashes.Pop();
            flash = kept.Renderer.IsDestroyed ? null : kept;
        }

        flash ??= new HitFlash(idleFlashes);
        var obj = flash.Renderer.SceneObject;
        obj.SetActive(true);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(from, from, 1);
        var sr = flash.Renderer;
        sr.Sprite = sprite;
        sr.Color = Color.White;
        obj.Transform.TweenLocalScale(to, duration).SetEase(Ease.OutCubic).LinkTo(obj);
        sr.TweenAlpha(0f, duration).SetEase(Ease.InQuad).OnComplete(flash.Done).LinkTo(obj);
    }

    private sealed class HitFlash
    {
        public HitFlash(Stack<HitFlash> idle)
        {
            var obj = new SceneObject("HitFlash");
            Renderer = obj.AddComponent<SpriteRenderer>();
            Renderer.SortingLayer = "Foreground";
            Renderer.SortingOrder = 50;
            Done = () =>
            {
                obj.SetActive(false);
                idle.Push(this);
            };
        }

        public SpriteRenderer Renderer { get; }

        public Action Done { get; }
    }
}
