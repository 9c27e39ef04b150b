/*
 * Builds the start screen in two stages. Build makes the canvas with its main panel, options panel
 * and items panel, and attaches the components that need nothing from the game. Bind comes later,
 * once the game and the target exist: it finds the main panel's controls by name, connects their
 * clicks and adds the cross-promotion panel. The object names are therefore a contract between the
 * stages, and other builders look up MainPanel and OptionsPanel too. Button is the common base of
 * the controls, and Choice adds what a button in the options needs.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Services;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The start screen: the main panel (play, the gift beside it, the collection, the mode arrows, options,
/// leaderboard, share and the social page), the options panel, the collection screen's panel, and the
/// cross-promotion panel at "/UI/CrossPromo". Controls in the field are world buttons (each clicks).
/// </summary>
public static class StartScreenBuilder
{
    // Sorting orders on the "UI" layer: the options under the services screens (400) and the calibration (600).
    public const int OptionsOrder = 300;
    /// <summary>
    /// The promotion uses this order up to + 3, which keeps it over the options, whose own parts
    /// here end at OptionsOrder + 3, and still below 400.
    /// </summary>
    public const int PromoOrder = 350;

    private const string Layer = "UI";

    // The gift and the collection sit either side of play; the small buttons along the bottom.
    private const float SideX = 1.45f;
    /// <summary>
    /// One line for the four small buttons; the inner and outer distances are used with both signs,
    /// so the pairs stay mirrored about the centre.
    /// </summary>
    private const float BottomY = -4.4f;
    private const float BottomInnerX = 1.4f;
    private const float BottomOuterX = 2.2f;
    private const float PanelY = 0.3f;
    /// <summary>
    /// Works out at 2.55 and is shared by the options title and its close button, which move with
    /// the panel when PanelY changes.
    /// </summary>
    private const float TitleY = PanelY + 2.25f;

    private static readonly Color PanelInk = Color.FromHex("#2E3A6B");

    public static StartCanvas Build()
    {
        var canvas = new SceneObject("StartCanvas");
        var main = new SceneObject("MainPanel", canvas);
        var y = Tunables.Field.PlayButtonY;
        // The only control of the main panel that takes keys, so a key press starts a game and
        // can't set off one of its neighbours.
        Button(main, "Play", "ui/ButtonPlay", new Vector3(0, y, 0), takesKeys: true);
        Button(main, "Left", "ui/ArrowLeft", new Vector3(-Tunables.Field.ArrowX, Tunables.Field.TargetY, 0), takesKeys: false);
        Button(main, "Right", "ui/ArrowRight", new Vector3(Tunables.Field.ArrowX, Tunables.Field.TargetY, 0), takesKeys: false);
        BuildGift(main, new Vector3(-SideX, y, 0));
        BuildItems(main, new Vector3(SideX, y, 0));
        Button(main, "Options", "ui/ButtonOptions", new Vector3(-BottomOuterX, BottomY, 0), takesKeys: false);
        // The component goes on the button's own object, where Bind later looks for it to connect
        // its OnClick; the same goes for Share and Like.
        Button(main, "Leaderboard", "ui/ButtonLeaderboard", new Vector3(-BottomInnerX, BottomY, 0), takesKeys: false).AddComponent<StartLeaderboard>();
        Button(main, "Share", "ui/ButtonShare", new Vector3(BottomInnerX, BottomY, 0), takesKeys: false).AddComponent<ShareButton>();
        Button(main, "Like", "ui/ButtonLike", new Vector3(BottomOuterX, BottomY, 0), takesKeys: false).AddComponent<FacebookButton>();
        var logo = new SceneObject("Logo", main);
        logo.Transform.LocalPosition = new Vector3(0, Tunables.Field.LogoY, 0);
        var lsr = logo.AddComponent<SpriteRenderer>();
        lsr.Sprite = GameAssets.Sprite("ui/Logo");
        lsr.SortingLayer = Layer;

        // The lettering bounces on the beat while music plays (its float is another component's).
        logo.AddComponent(new Animator { Controller = MusicClips.LetteringBeat() });
        logo.AddComponent(new AnimationTimer { followTempo = true });

        BuildOptions(canvas);
        var items = new SceneObject("ItemsPanel", canvas);
        // Set inactive before it is filled, so the collection is not on view while it is being
        // made.
        items.SetActive(false);
        CollectionScreenBuilder.Fill(items);
        // Added last, when all three panels are in place beneath it.
        return canvas.AddComponent<StartCanvas>();
    }

    /// <summary>Wires the controls to the controller once both exist, and adds the cross-promotion panel.</summary>
    public static void Bind(StartCanvas canvas, Game game, Target target)
    {
        // Needs a canvas made by Build. Each call adds its handlers again, so binding the same
        // canvas twice would make one click act twice.
        var main = canvas.Transform.Find("MainPanel")!;
        var play = main.Find("Play")!.SceneObject;
        play.AddComponent(new StartButton { game = game });
        Clicks(main, "Left").Clicked += game.GoToPreviousGameMode;
        Clicks(main, "Right").Clicked += game.GoToNextGameMode;

        var gift = main.Find("Gift")!.SceneObject;
        // Two handlers on one click, run in the order they are added: the gift button's own first,
        // then the game's.
        Clicks(main, "Gift").Clicked += gift.GetComponent<GiftButton>()!.OnClick;
        Clicks(main, "Gift").Clicked += game.OnGiftRecieved;

        Clicks(main, "Items").Clicked += canvas.OpenItems;
        Clicks(main, "Options").Clicked += canvas.OpenOptions;
        Clicks(main, "Leaderboard").Clicked += main.Find("Leaderboard")!.SceneObject.GetComponent<StartLeaderboard>()!.OnClick;
        Clicks(main, "Like").Clicked += main.Find("Like")!.SceneObject.GetComponent<FacebookButton>()!.OnClick;
        var share = main.Find("Share")!.SceneObject.GetComponent<ShareButton>()!;
        // Set before the click is connected, so a press on Share finds its camera there.
        share.ShareCam = ShareCardBuilder.Build(GameAssets.Art);
        Clicks(main, "Share").Clicked += share.OnClick;

        BuildCrossPromo(target);
    }

    /// <summary>
    /// Looks up a control by the name Build gave it. A missing name or a missing WorldButton is not
    /// reported here: it ends in a null reference when the result is used, so rename controls in
    /// both places.
    /// </summary>
    private static WorldButton Clicks(Transform panel, string name) => panel.Find(name)!.SceneObject.GetComponent<WorldButton>()!;

    private static void BuildGift(SceneObject main, Vector3 position)
    {
        var gift = Button(main, "Gift", "ui/ButtonGift", position, takesKeys: false);
        var plate = new SceneObject("Plate", gift);
        // Plate and text share this offset below the gift and are told apart by order alone: plate
        // at 1, text at 2.
        plate.Transform.LocalPosition = new Vector3(0, -0.62f, 0);
        var psr = plate.AddComponent<SpriteRenderer>();
        psr.Sprite = GameAssets.Sprite("ui/GiftTimer");
        psr.SortingLayer = Layer;
        psr.SortingOrder = 1;
        var text = new SceneObject("Text", gift);
        text.Transform.LocalPosition = new Vector3(0, -0.62f, 0);
        var tm = text.AddComponent<TextMesh>();
        tm.CharacterSize = 0.24f;
        tm.Color = Color.White;
        tm.SortingLayer = Layer;
        tm.SortingOrder = 2;
        // Comes after Plate and Text, so both already hang under the gift when the component is
        // created.
        gift.AddComponent<GiftButton>();
    }

    private static void BuildItems(SceneObject main, Vector3 position)
    {
        var items = Button(main, "Items", "ui/ButtonItems", position, takesKeys: false);
        var key = ScreenParts.Sprite(items, "Key", "ui/KeyBadge", new Vector3(0.32f, 0.32f, 0), 1);
        // Nothing is drawn for this object here and its reference is dropped; what remains is a
        // child of the key badge that can be found by name.
        _ = new SceneObject("Icon", key.SceneObject);
        var ready = ScreenParts.Sprite(items, "BatReady", "ui/BatReady", new Vector3(-0.32f, 0.32f, 0), 1);
        // Hidden to begin with; MainItemsButton is given the object and so can switch it on.
        ready.SceneObject.SetActive(false);
        items.AddComponent(new MainItemsButton { batOpenIndicator = ready.SceneObject });
    }

    private static void BuildOptions(SceneObject canvas)
    {
        // Built closed: its shield takes every press only while it is open.
        var panel = new SceneObject("OptionsPanel", canvas);
        panel.SetActive(false);
        var shield = panel.AddComponent<ModalShield>();
        var options = panel.AddComponent<OptionsPanel>();
        // Handed over before the first Choice below, since each Choice registers its button
        // through options.AddChoice.
        options.shield = shield;
        var scrim = ScreenParts.Sprite(panel, "Scrim", "services/Scrim", Vector3.Zero, OptionsOrder - 1);
        if (scrim.Sprite is { } s)
        {
            // Stretches the image to 16 by 16 units whatever its own size: one of 4 by 8 would be
            // scaled by 4 and 2. That is more than the field's height of 10. Without a sprite
            // there is no size to divide by, so the step is skipped.
            scrim.Transform.LocalScale = new Vector3(16f / s.Size.X, 16f / s.Size.Y, 1);
            scrim.Color = new Color(1, 1, 1, 0.55f);
        }

        ScreenParts.Sprite(panel, "Back", "ui/Panel", new Vector3(0, PanelY, 0), OptionsOrder);
        ScreenParts.Sprite(panel, "Title", "ui/PanelTitleOptions", new Vector3(0, TitleY, 0), OptionsOrder + 1);
        var close = Choice(panel, options, "Close", "ui/ButtonClose", new Vector3(1.95f, TitleY, 0));
        close.Clicked += options.OnExitClicked;

        var mute = Row(panel, options, "OptionsMute", "ui/IconSound", "Sound", 1.55f);
        // The component sits on the switch's own object, next to the renderer that shows the
        // toggle, and gets both pictures up front.
        mute.SceneObject.AddComponent(new OptionsMute { soundOn = GameAssets.Sprite("ui/ToggleOn"), soundOff = GameAssets.Sprite("ui/ToggleOff") });

        var board = Choice(panel, options, "OptionsLeaderboard", "ui/ButtonLeaderboard", new Vector3(-1.0f, 0.55f, 0));
        // Creates the component on the button and connects its OnClick in one go, which works
        // because AddComponent returns what it added.
        board.Clicked += board.SceneObject.AddComponent<OptionsLeaderboard>().OnClick;
        Label(panel, "LeaderboardLabel", "Leaderboard", new Vector3(-1.0f, -0.05f, 0));
        var achievements = Choice(panel, options, "OptionsAchievements", "ui/ButtonAchievements", new Vector3(1.0f, 0.55f, 0));
        achievements.Clicked += achievements.SceneObject.AddComponent<OptionsAchievements>().OnClick;
        Label(panel, "AchievementsLabel", "Achievements", new Vector3(1.0f, -0.05f, 0));

        var calibrate = Choice(panel, options, "Calibrate", "ui/ButtonCalibrate", new Vector3(0, -0.8f, 0));
        calibrate.Clicked += options.OnCalibrateClicked;

        var services = Row(panel, options, "OptionsGpgsSwitch", "ui/IconServices", "Game services", -1.7f);
        services.SceneObject.AddComponent(new OptionsGpgsSwitch { on = GameAssets.Sprite("ui/ToggleOn"), off = GameAssets.Sprite("ui/ToggleOff") });
        // The back key takes the same way out as the close button.
        shield.Back += options.OnExitClicked;
    }

    /// <summary>A switch row: the switch itself is the button (its object carries the row), icon and label to its left.</summary>
    private static WorldButton Row(SceneObject panel, OptionsPanel options, string name, string icon, string label, float y)
    {
        var toggle = Choice(panel, options, name, "ui/ToggleOn", new Vector3(1.35f, y, 0));
        var row = toggle.SceneObject;
        // The parts are children of the switch, so their offsets count from its x of 1.35: the
        // backing at -1.35 comes to the panel's centre, the icon at -2.9 to -1.55 and the label at
        // -2.5 to -1.15. Moving the switch moves the whole row.
        ScreenParts.Sprite(row, "Row", "ui/PanelRow", new Vector3(-1.35f, 0, 0), OptionsOrder + 1);
        var iconSprite = ScreenParts.Sprite(row, "Icon", icon, new Vector3(-2.9f, 0, 0), OptionsOrder + 2);
        iconSprite.Color = PanelInk;
        var text = Label(row, "Label", label, new Vector3(-2.5f, 0, 0));
        text.Alignment = TextAlignment.Left;
        return toggle;
    }

    /// <summary>
    /// Lifts the button above the panel's backing, row plates and labels, and registers it with the
    /// options panel. A control made with Button alone would miss both steps.
    /// </summary>
    private static WorldButton Choice(SceneObject panel, OptionsPanel options, string name, string sprite, Vector3 position)
    {
        var obj = Button(panel, name, sprite, position, takesKeys: false);
        var sr = obj.GetComponent<SpriteRenderer>()!;
        sr.SortingOrder = OptionsOrder + 3;
        var button = obj.GetComponent<WorldButton>()!;
        options.AddChoice(button);
        return button;
    }

    /// <summary>
    /// Drawn one order below the buttons and one above the row plates. Callers may change the
    /// returned text, as Row does with its alignment.
    /// </summary>
    private static TextMesh Label(SceneObject parent, string name, string text, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var tm = obj.AddComponent<TextMesh>();
        tm.Text = text;
        tm.CharacterSize = 0.24f;
        tm.Color = PanelInk;
        tm.SortingLayer = Layer;
        tm.SortingOrder = OptionsOrder + 2;
        return tm;
    }

    private static void BuildCrossPromo(Target target)
    {
        // The parent is there to give the panel its path, so both names have to stay as they are.
        var ui = new SceneObject("UI");
        var promo = new SceneObject("CrossPromo", ui);
        var shield = promo.AddComponent<ModalShield>();
        var scrim = ScreenParts.Sprite(promo, "Scrim", "services/Scrim", Vector3.Zero, PromoOrder);
        if (scrim.Sprite is { } s)
        {
            // Same 16 by 16 stretch as the options scrim, but left at its full strength.
            scrim.Transform.LocalScale = new Vector3(16f / s.Size.X, 16f / s.Size.Y, 1);
        }

        ScreenParts.Sprite(promo, "Panel", "promo/Panel", new Vector3(0, 0.2f, 0), PromoOrder + 1);
        ScreenParts.Sprite(promo, "Title", "promo/Title", new Vector3(-0.15f, 2.5f, 0), PromoOrder + 2);
        ScreenParts.Sprite(promo, "Tagline", "promo/Tagline", new Vector3(0, 1.95f, 0), PromoOrder + 2);
        var get = Button(promo, "Get", "promo/ButtonGet", new Vector3(0, -2.05f, 0), takesKeys: false);
        get.GetComponent<SpriteRenderer>()!.SortingOrder = PromoOrder + 3;
        var close = Button(promo, "Close", "ui/ButtonClose", new Vector3(2.05f, 3.05f, 0), takesKeys: false);
        close.GetComponent<SpriteRenderer>()!.SortingOrder = PromoOrder + 3;
        var getButton = get.GetComponent<WorldButton>()!;
        var closeButton = close.GetComponent<WorldButton>()!;
        // Both buttons are registered with the shield before one of them is named as its key
        // button.
        shield.AddButton(getButton);
        shield.AddButton(closeButton);
        // Space or Enter (a player about to start a game) only closes it: the store page takes a deliberate press.
        shield.KeyButton = closeButton;

        // Added last: it decides at creation whether the panel shows, and everything it shows is in place.
        var cross = promo.AddComponent(new CrossPromo { ShowTarget = target.Show });
        // Connected after creation because the handlers belong to the component itself. The close
        // button and the back key share OnClose.
        getButton.Clicked += cross.OnClick;
        closeButton.Clicked += cross.OnClose;
        shield.Back += cross.OnClose;
    }

    /// <summary>
    /// Leaves the sorting order unset, which suits the main panel, where badges and plates use 1
    /// and 2; controls on a raised panel need theirs set by the caller. It returns the object and
    /// not the button, so that callers can attach further components or children.
    /// </summary>
    private static SceneObject Button(SceneObject parent, string name, string sprite, Vector3 position, bool takesKeys)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite(sprite);
        sr.SortingLayer = Layer;
        obj.AddComponent(new WorldButton { TakesKeys = takesKeys });
        return obj;
    }
}
