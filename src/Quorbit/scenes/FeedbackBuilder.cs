using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The labels and the hit flash of <see cref="PlayFeedback"/>, each placed where its screen shows it.</summary>
public static class FeedbackBuilder
{
    private static readonly Color Ink = Color.FromHex("#2B2F5C");

    /// <summary>The hit-error meter's height on the field, under where items are hit.</summary>
    public const float MeterY = -4.35f;

    public static void Build(Game game)
    {
        var root = new SceneObject("Feedback");
        var main = game.Canvas().Transform.Find("MainPanel")?.SceneObject ?? root;

        // Between the logo and the title target, hidden with the start screen.
        var start = Label(main, "ModeLine", new Vector3(0, Tunables.Field.TargetY + 1.42f, 0), 0.26f, Color.White, "UI", 5);
        var over = Label(root, "GameOverLine", new Vector3(0, -1.55f, 0), 0.3f, Color.White, "UI", 5);
        var hint = Label(root, "BoxHint", new Vector3(0, -4.2f, 0), 0.34f, Color.White, "UI", 5);
        hint.Text = PlayFeedback.BoxHintText;
        var bar = game.Transform.Find("XP/Bar")?.SceneObject ?? root;
        var level = Label(bar, "TargetLevel", new Vector3(0, -0.48f, 0), 0.22f, Color.White, "UI", 9);
        var gift = Label(bar, "GiftLabel", new Vector3(0, 0.62f, 0), 0.34f, Color.FromHex("#FFE36B"), "UI", 9);
        var markerObj = game.Transform.Find("XP/Bar/GetMarker")?.SceneObject ?? root;
        var bonus = Label(markerObj, "BonusLabel", new Vector3(0, 0.55f, 0), 0.2f, Color.White, "UI", 9);
        var reveal = Label(root, "RevealLabel", new Vector3(0, Tunables.Field.TargetXpY + 1.45f, 0), 0.36f, Color.White, "UI", 9);

        root.AddComponent(new PlayFeedback
        {
            game = game,
            startLine = start,
            overLine = over,
            boxHint = hint,
            levelLabel = level,
            bonusLabel = bonus,
            giftLabel = gift,
            revealLabel = reveal,
            flashRing = GameAssets.Sprite("fx/Ring"),
            flashGlow = GameAssets.Sprite("fx/Puff"),
            fieldHalfWidth = Tunables.Field.Width / 2,
        });

        BuildTiming(game, root);
    }

    // Below the band during play; the summary at the game over, SET TIMING under the continue button, shown with it.
    private static void BuildTiming(Game game, SceneObject root)
    {
        var mark = Label(root, "TimingMark", new Vector3(0, MeterY + 0.75f, 0), 0.26f, Color.White, "Top", 12);
        var meter = new SceneObject("TimingMeter", root);
        meter.Transform.LocalPosition = new Vector3(0, MeterY, 0);
        Sprite(meter, "Track", "play/MeterTrack", 0);
        Sprite(meter, "Centre", "play/MeterCentre", 1);
        var ticks = new SpriteRenderer[Gameplay.HitTiming.Recent];
        for (var i = 0; i < ticks.Length; i++)
        {
            // The latest hit drawn on top.
            ticks[i] = Sprite(meter, "Tick", "play/MeterTick", 2 + ticks.Length - i);
        }

        var early = Label(meter, "Early", new Vector3(-1.3f, 0.32f, 0), 0.14f, Color.White, "UI", 2);
        early.Text = "EARLY";
        early.Alignment = TextAlignment.Left;
        var late = Label(meter, "Late", new Vector3(1.3f, 0.32f, 0), 0.14f, Color.White, "UI", 2);
        late.Text = "LATE";
        late.Alignment = TextAlignment.Right;

        var continueObj = game.Transform.Find("XP/Continue")?.SceneObject ?? root;
        // On the field between the target and the XP bar, not under CONTINUE: CONTINUE shows only with a bonus offer,
        // the summary at every game over, and the result and the gift boxes take the space below the bar.
        var summary = Label(root, "TimingSummary", Vector3.Zero, 0.19f, Color.White, "Top", 9);
        var xpAt = game.Transform.Find("XP")?.Position ?? Vector3.Zero;
        summary.Transform.Position = xpAt + new Vector3(0, 0.75f, 0);
        var offerObj = new SceneObject("SetTiming", continueObj);
        offerObj.Transform.LocalPosition = new Vector3(0, -2.05f, 0);
        var offerSprite = offerObj.AddComponent<SpriteRenderer>();
        offerSprite.Sprite = GameAssets.Sprite("xp/SetTiming");
        offerSprite.SortingLayer = "Top";
        offerSprite.SortingOrder = 4;
        var offer = offerObj.AddComponent<WorldButton>();

        // After CONTINUE in the bar's keys: Tab or an arrow reaches it, Enter or gamepad A takes it.
        continueObj.GetComponent<FocusGroup>()?.Add(offer);

        var retry = Label(root, "RetryHint", new Vector3(0, MeterY - 0.1f, 0), 0.2f, Color.White, "UI", 5);

        // The same for the mouse: a row to click under the hint, once the camera is back from the miss.
        var again = new SceneObject("RetryButton", root);
        again.Transform.LocalPosition = new Vector3(0, MeterY + 0.5f, 0);
        again.Transform.LocalScale = new Vector3(0.62f, 0.8f, 1);
        var againSprite = again.AddComponent<SpriteRenderer>();
        againSprite.Sprite = GameAssets.Sprite("ui/PanelRow");
        againSprite.SortingLayer = "UI";
        againSprite.SortingOrder = 5;
        var againLabel = Label(again, "Label", Vector3.Zero, 0.26f, Color.FromHex("#2B2F5C"), "UI", 6);
        againLabel.Outline = 0;
        againLabel.Transform.LocalScale = new Vector3(1 / 0.62f, 1 / 0.8f, 1);
        againLabel.Text = "PLAY AGAIN";
        root.AddComponent(new RetryKeys { game = game, hint = retry, button = again.AddComponent<WorldButton>() });
        root.AddComponent<MuteKey>();
        root.AddComponent<VolumeKeys>();
        root.AddComponent<SoundDeviceNotice>();

        root.AddComponent(new TimingFeedback
        {
            game = game,
            mark = mark,
            meter = meter,
            ticks = ticks,
            summary = summary,
            offer = offer,
            fieldHalfWidth = Tunables.Field.Width / 2,
        });
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, int order)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = GameAssets.Sprite(sprite);
        r.SortingLayer = "UI";
        r.SortingOrder = order;
        return r;
    }

    private static TextMesh Label(SceneObject parent, string name, Vector3 position, float size, Color color, string layer, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var t = obj.AddComponent<TextMesh>();
        t.CharacterSize = size;
        t.Color = color;
        // The outline grows with the text: size 0.3 gets 0.036.
        t.Outline = size * 0.12f;
        t.OutlineColor = Ink;
        t.SortingLayer = layer;
        t.SortingOrder = order;
        return t;
    }
}
