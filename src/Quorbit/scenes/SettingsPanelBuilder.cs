/*
 * Builds four linked panels under one root: the settings, the reset question, the display panel
 * and the keys panel, each left inactive once its controls are in place. Callbacks join them:
 * closing the display or keys panel calls settings.Open, so the player lands back where they came
 * from. If the start canvas has an options panel, an entry added there closes the options and
 * opens the settings, and leaving the settings opens the options again. Row, Dim and the two row
 * measures are shared, which keeps the three list panels alike.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The settings panel behind the options panel's "More settings", with its reset question and the list of controls.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// The distance between row centres, not a scale: the row sprite keeps its own size, so a
    /// smaller value moves the rows closer until they overlap.
    /// </summary>
    private const float RowHeight = 0.68f;
    /// <summary>
    /// Centre of the row with index 0 in all three list panels, whatever the height of the backing
    /// behind it.
    /// </summary>
    private const float TopRowY = 2.6f;

    /// <summary>The keys that are not the player's to change, as the keys panel lists them under the rows.</summary>
    public const string FixedControls =
        "Kept: Enter or a click swings and presses; Esc or pad B: back\n" +
        "Tab, arrows, d-pad: move; F11: full screen; F3: frame time";

    /// <summary>
    /// The canvas must already hold its options panel for the entry to be added, so this runs after
    /// the start screen is built.
    /// </summary>
    public static void Build(StartCanvas canvas)
    {
        var root = new SceneObject("Settings");
        var panelObj = new SceneObject("SettingsPanel", root);
        var back = ScreenParts.Sprite(panelObj, "Back", "ui/Panel", new Vector3(0, 0.2f, 0), PausePanelBuilder.Order + 1);
        back.Transform.LocalScale = new Vector3(1.18f, 1.55f, 1);
        Dim(panelObj);
        var title = new SceneObject("Title", panelObj);
        // The title rides on the stretched backing: its offset of 2.25 is multiplied by the
        // backing's vertical scale and added to the backing's centre, giving 0.2 + 3.4875 =
        // 3.6875. Change the scale or the centre above and these numbers have to change too.
        title.Transform.LocalPosition = new Vector3(0, 0.2f + (2.25f * 1.55f), 0);
        PausePanelBuilder.Text(title, "Settings", 0.4f, Color.White, PausePanelBuilder.Order + 2);

        var master = Row(panelObj, "Master", "Volume", 0);
        var music = Row(panelObj, "Music", "Music volume", 1);
        var effects = Row(panelObj, "Effects", "Effects volume", 2);
        var device = Row(panelObj, "Device", "Output", 3);
        var display = Row(panelObj, "Display", "Display", 4);
        var analytics = Row(panelObj, "Analytics", "Usage statistics", 5);
        var keys = Row(panelObj, "Keys", "Keys and buttons...", 6);
        var reset = Row(panelObj, "Reset", "Reset progress...", 7);
        // Row puts the sprite and the button on one object, so the renderer can be fetched from
        // the returned button. The tint sets this row apart from the others.
        reset.GetComponent<SpriteRenderer>()!.Color = Color.FromHex("#F3C6C0");
        var done = Row(panelObj, "Done", "Back to options", 8);

        var questionObj = PausePanelBuilder.Panel(root, "ResetQuestion", "Reset progress?");
        var no = PausePanelBuilder.Choice(questionObj, "No", "ui/ButtonPlay", -0.95f, "No, keep it");
        var yes = PausePanelBuilder.Choice(questionObj, "Yes", "ui/ButtonClose", 0.95f, "Yes, reset");
        var note = new SceneObject("Note", questionObj);
        note.Transform.LocalPosition = new Vector3(0, -1.1f, 0);
        var noteText = PausePanelBuilder.Text(note, "", 0.17f, PausePanelBuilder.Ink, PausePanelBuilder.Order + 3);
        var question = questionObj.AddComponent(new ResetQuestion { no = no, yes = yes, note = noteText });
        questionObj.SetActive(false);

        // Built before the settings component, which takes it as a reference. The way back can
        // only be set afterwards, once settings exists.
        var displayPanel = BuildDisplay(root);
        var settings = panelObj.AddComponent(new SettingsPanel
        {
            master = master,
            music = music,
            effects = effects,
            device = device,
            display = display,
            displayPanel = displayPanel,
            analytics = analytics,
            keys = keys,
            reset = reset,
            back = done,
            question = question,
        });
        displayPanel.Closed = settings.Open;
        // Done after the component is attached; the panel then waits for a call to settings.Open.
        panelObj.SetActive(false);

        var bindings = BuildBindings(root);
        // The keys panel is joined by callbacks in both directions, so SettingsPanel gets no
        // reference to it. These are plain assignments: a second one would replace the callback,
        // not add to it.
        settings.KeysPressed = bindings.Open;
        bindings.Closed = settings.Open;

        // The entry in the options panel; the options close while the settings show, and come back after.
        if (canvas.Transform.Find("OptionsPanel")?.SceneObject.GetComponent<OptionsPanel>() is { } options)
        {
            var entry = new SceneObject("MoreSettings", options.SceneObject);
            entry.Transform.LocalPosition = new Vector3(0, -1.75f, 0);
            var sr = entry.AddComponent<SpriteRenderer>();
            sr.Sprite = GameAssets.Sprite("ui/PanelRow");
            sr.SortingLayer = "UI";
            // Counted from the options panel's base and not from the pause panel's, because the
            // entry is drawn among the options.
            sr.SortingOrder = StartScreenBuilder.OptionsOrder + 3;
            var label = new SceneObject("Label", entry);
            PausePanelBuilder.Text(label, "More settings: volume, screen, controls", 0.2f, PausePanelBuilder.Ink, StartScreenBuilder.OptionsOrder + 4);
            var button = entry.AddComponent(new WorldButton());
            // Registers the entry with the options panel, like the buttons that StartScreenBuilder
            // adds there through Choice.
            options.AddChoice(button);
            button.Clicked += () =>
            {
                // The options leave first and the settings come after, so the two panels are not
                // open together.
                options.OnExitClicked();
                settings.Open();
            };
            settings.Closed = options.Open;
        }
    }

    // Full screen, frame pacing and the frame-time counter, on a panel of their own.
    private static DisplayPanel BuildDisplay(SceneObject root)
    {
        // Same build as the settings panel with a shorter backing. Closed is left for the caller
        // to set, as the settings do not exist yet at this point.
        var panelObj = new SceneObject("DisplayPanel", root);
        var back = ScreenParts.Sprite(panelObj, "Back", "ui/Panel", new Vector3(0, 1.2f, 0), PausePanelBuilder.Order + 1);
        back.Transform.LocalScale = new Vector3(1.18f, 0.95f, 1);
        Dim(panelObj);
        var title = new SceneObject("Title", panelObj);
        // The same rule as for the settings title, with this backing's numbers: 1.2 + 2.1375 =
        // 3.3375.
        title.Transform.LocalPosition = new Vector3(0, 1.2f + (2.25f * 0.95f), 0);
        PausePanelBuilder.Text(title, "Display", 0.4f, Color.White, PausePanelBuilder.Order + 2);
        var panel = panelObj.AddComponent(new DisplayPanel
        {
            fullscreen = Row(panelObj, "Fullscreen", "Full screen", 0),
            vsync = Row(panelObj, "VSync", "Vertical sync", 1),
            frameLimit = Row(panelObj, "FrameLimit", "Frames at most", 2),
            frameTime = Row(panelObj, "FrameTime", "Frame time (F3)", 3),
            back = Row(panelObj, "Done", "Back to settings", 4),
        });
        panelObj.SetActive(false);
        return panel;
    }

    // The player's keys: a row per action, the defaults, the way back, and a line that says what happened.
    private static BindingsPanel BuildBindings(SceneObject root)
    {
        var panelObj = new SceneObject("BindingsPanel", root);
        var back = ScreenParts.Sprite(panelObj, "Back", "ui/Panel", new Vector3(0, 0.2f, 0), PausePanelBuilder.Order + 1);
        back.Transform.LocalScale = new Vector3(1.18f, 1.55f, 1);
        Dim(panelObj);
        var title = new SceneObject("Title", panelObj);
        title.Transform.LocalPosition = new Vector3(0, 0.2f + (2.25f * 1.55f), 0);
        PausePanelBuilder.Text(title, "Keys and buttons", 0.4f, Color.White, PausePanelBuilder.Order + 2);

        var rows = new WorldButton[KeyBindings.Actions];
        for (var i = 0; i < rows.Length; i++)
        {
            // Relies on the enum's values running from 0 to Actions - 1 without gaps. The enum
            // name becomes the object's name, and the label is what the player reads.
            var action = (BoundAction)i;
            rows[i] = Row(panelObj, action.ToString(), KeyBindings.Label(action), i);
        }

        // The index goes on from the last action, so these two rows move down by themselves when
        // an action is added. The backing has a fixed scale and does not grow with them.
        var defaults = Row(panelObj, "Defaults", "Restore defaults", rows.Length);
        var done = Row(panelObj, "Done", "Back to settings", rows.Length + 1);
        var messageObj = new SceneObject("Message", panelObj);
        // Fractional row indexes place the two texts below the last row. With five actions the
        // Done row would be at index 6, y -1.48, this message at 6.75, y -1.99, and the fixed keys
        // at 7.7, y about -2.64.
        messageObj.Transform.LocalPosition = new Vector3(0, TopRowY - ((rows.Length + 1.75f) * RowHeight), 0);
        var message = PausePanelBuilder.Text(messageObj, BindingsPanel.IdleText, 0.2f, Color.FromHex("#8A2A1E"), PausePanelBuilder.Order + 2);
        var fixedObj = new SceneObject("Fixed", panelObj);
        fixedObj.Transform.LocalPosition = new Vector3(0, TopRowY - ((rows.Length + 2.7f) * RowHeight), 0);
        PausePanelBuilder.Text(fixedObj, FixedControls, 0.16f, PausePanelBuilder.Ink, PausePanelBuilder.Order + 2);

        var panel = panelObj.AddComponent(new BindingsPanel { rows = rows, defaults = defaults, back = done, message = message });
        panelObj.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Index 0 lies at 2.6 and each further one 0.68 lower, so index 8 is at -2.84. Nothing checks
    /// for a reused index: two rows given the same one land on top of each other.
    /// </summary>
    private static WorldButton Row(SceneObject panel, string name, string label, int index)
    {
        var obj = new SceneObject(name, panel);
        obj.Transform.LocalPosition = new Vector3(0, TopRowY - (index * RowHeight), 0);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("ui/PanelRow");
        sr.SortingLayer = "UI";
        sr.SortingOrder = PausePanelBuilder.Order + 2;
        var labelObj = new SceneObject("Label", obj);
        labelObj.Transform.LocalPosition = new Vector3(-1.8f, 0, 0);
        // Label and value are aligned to opposite ends, at -1.8 and 1.8, and grow towards each
        // other; together they have 3.6 units before they meet.
        PausePanelBuilder.Text(labelObj, label, 0.26f, PausePanelBuilder.Ink, PausePanelBuilder.Order + 3).Alignment = TextAlignment.Left;
        var valueObj = new SceneObject("Value", obj);
        valueObj.Transform.LocalPosition = new Vector3(1.8f, 0, 0);
        PausePanelBuilder.Text(valueObj, "", 0.26f, PausePanelBuilder.Ink, PausePanelBuilder.Order + 3).Alignment = TextAlignment.Right;
        return obj.AddComponent(new WorldButton());
    }

    /// <summary>
    /// A child of its panel, so it comes and goes with it. It reuses the panel image at four times
    /// its size, in see-through black, one order below the backing so that it darkens only what is
    /// behind the panel.
    /// </summary>
    private static void Dim(SceneObject panel)
    {
        var dim = ScreenParts.Sprite(panel, "Dim", "ui/Panel", Vector3.Zero, PausePanelBuilder.Order);
        dim.Transform.LocalScale = new Vector3(4f, 4f, 1);
        dim.Color = Color.FromHex("#000000A0");
    }
}
