/*
 * Builds the pause panel, the count-in and the quit question under one "Pause" root, then attaches
 * key handling and logo motion to the game's canvas. Build assembles both panels from the shared
 * helpers Panel, Choice, Hint and Text, adds the component that drives each one, and switches the
 * finished object off, so the overlays stay hidden until something activates them. It ends by
 * calling SettingsPanelBuilder and FeedbackBuilder, and returns the pause control.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The panels that take over the field (the pause panel with its count-in, the quit question) and the
/// start screen's keys and idle motion.
/// </summary>
public static class PausePanelBuilder
{
    /// <summary>
    /// Base of the overlay's stacking on the "UI" layer: dimming at 50, panel back at 51, title,
    /// buttons and labels at 52, hint and count-in at 53.
    /// </summary>
    internal const int Order = 50;
    private const float ButtonRadius = 0.36f;
    internal static readonly Color Ink = Color.FromHex("#2B2F5C");

    public static GamePauseControl Build(Game game)
    {
        var root = new SceneObject("Pause");
        var countInObj = new SceneObject("CountIn", root);
        countInObj.Transform.LocalPosition = new Vector3(0, Tunables.Field.TargetY - 2.2f, 0);
        Text(countInObj, "", 1.6f, Color.White, Order + 3).Outline = 0.08f;
        var countIn = countInObj.AddComponent<CountIn>();
        countInObj.SetActive(false);

        var panelObj = Panel(root, "PausePanel", "Paused");
        var resume = Choice(panelObj, "Resume", "ui/ButtonPlay", -0.95f, "Resume");
        var quit = Choice(panelObj, "Quit", "ui/ButtonClose", 0.95f, "Quit game");
        Hint(panelObj, PausePanel.HintText());
        // Control and panel refer to each other, so the control is made first with a null panel
        // and the next line fills it in; nothing may use control.panel between the two.
        var control = root.AddComponent(new GamePauseControl { game = game, countIn = countIn, panel = null! });
        control.panel = panelObj.AddComponent(new PausePanel { control = control, resume = resume, quit = quit });
        panelObj.SetActive(false);

        var questionObj = Panel(root, "QuitQuestion", "Quit?");
        var stay = Choice(questionObj, "Stay", "ui/ButtonPlay", -0.95f, "No, stay");
        var yes = Choice(questionObj, "Yes", "ui/ButtonClose", 0.95f, "Yes, quit");
        Hint(questionObj, "Your progress is saved.   Esc: stay");
        questionObj.AddComponent(new QuitQuestion { yes = yes, stay = stay });
        questionObj.SetActive(false);

        // The sound manager may already carry PlayerVolumes from an earlier build, so it is added
        // only when absent; with no sound manager the step is skipped.
        if (Audio.SoundManager.Instance is { } sound && sound.GetComponent<Audio.PlayerVolumes>() is null)
        {
            sound.SceneObject.AddComponent<Audio.PlayerVolumes>();
        }

        var canvas = game.Canvas();
        canvas.SceneObject.AddComponent(new StartScreenKeys { game = game, canvas = canvas });
        // A canvas without "MainPanel/Logo" simply gets no bobbing.
        canvas.Transform.Find("MainPanel/Logo")?.SceneObject.AddComponent<IdleBob>();
        SettingsPanelBuilder.Build(canvas);
        FeedbackBuilder.Build(game);
        return control;
    }

    /// <summary>
    /// Returns the panel still active; the caller adds its buttons and component, then hides it.
    /// </summary>
    internal static SceneObject Panel(SceneObject parent, string name, string title)
    {
        var obj = new SceneObject(name, parent);

        // The field behind goes dark: the panel's own picture, stretched over everything and tinted.
        var dim = new SceneObject("Dim", obj);
        dim.Transform.LocalScale = new Vector3(4f, 4f, 1);
        var dsr = dim.AddComponent<SpriteRenderer>();
        dsr.Sprite = GameAssets.Sprite("ui/Panel");
        dsr.Color = Color.FromHex("#000000A0");
        dsr.SortingLayer = "UI";
        dsr.SortingOrder = Order;

        var back = new SceneObject("Back", obj);
        // Only the back is squashed to 62% of its height. The title and buttons are its siblings,
        // not its children, so they keep their proportions.
        back.Transform.LocalScale = new Vector3(1f, 0.62f, 1);
        var bsr = back.AddComponent<SpriteRenderer>();
        bsr.Sprite = GameAssets.Sprite("ui/Panel");
        bsr.SortingLayer = "UI";
        bsr.SortingOrder = Order + 1;

        var titleObj = new SceneObject("Title", obj);
        titleObj.Transform.LocalPosition = new Vector3(0, 1.36f, 0);
        Text(titleObj, title, 0.36f, Color.White, Order + 2);
        return obj;
    }

    internal static WorldButton Choice(SceneObject panel, string name, string sprite, float x, string label)
    {
        var obj = new SceneObject(name, panel);
        obj.Transform.LocalPosition = new Vector3(x, 0.2f, 0);

        // The round buttons come in two sizes; here both show at the same radius.
        var k = ButtonRadius / (sprite == "ui/ButtonPlay" ? 0.55f : 0.26f);
        // k is 0.36 / 0.55, about 0.65, for "ui/ButtonPlay" and 0.36 / 0.26, about 1.38, for every
        // other name, so a sprite of a third size needs its own divisor above.
        obj.Transform.LocalScale = new Vector3(k, k, 1);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite(sprite);
        sr.SortingLayer = "UI";
        sr.SortingOrder = Order + 2;
        var button = obj.AddComponent(new WorldButton { TakesKeys = false });
        // The label hangs from the panel, not the button, so k doesn't scale its text; sharing x
        // keeps it under the button.
        var labelObj = new SceneObject("Label", panel);
        labelObj.Transform.LocalPosition = new Vector3(x, -0.45f, 0);
        Text(labelObj, label, 0.3f, Ink, Order + 2);
        return button;
    }

    internal static void Hint(SceneObject panel, string text)
    {
        var obj = new SceneObject("Hint", panel);
        obj.Transform.LocalPosition = new Vector3(0, -1.1f, 0);
        Text(obj, text, 0.17f, Color.FromHex("#6A6F9C"), Order + 3);
    }

    /// <summary>
    /// Puts the text on the object it is given, which the caller has placed, and returns it for
    /// extra settings such as the count-in's outline.
    /// </summary>
    internal static TextMesh Text(SceneObject obj, string text, float size, Color color, int order)
    {
        var t = obj.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Color = color;
        t.SortingLayer = "UI";
        t.SortingOrder = order;
        return t;
    }
}
