/*
 * Adds the entry button to the start screen and builds the song panel it opens, with its rows,
 * three buttons, message lines and progress bar. The start screen must exist first, since the
 * entry is hung under its MainPanel. The panel's frame and buttons come from PausePanelBuilder and
 * are then found by name, moved and resized. At the end SongChooser receives all the parts, the
 * panel is set inactive, and a driver on the still active root holds the chooser.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// "Your music": its button on the start screen between the small ones along the bottom, and its panel,
/// laid out like the pause panel, with rows of songs and the analysis' bar in the loading scene's colours.
/// </summary>
public static class SongChooserBuilder
{
    /// <summary>
    /// Base for the rows, texts and bar made here: row sprites at + 2, their labels and the bar's
    /// backing at + 3, the bar's fill and its label at + 4.
    /// </summary>
    private const int Order = 60;
    private const float RowStep = 0.5f;
    private const float ChoiceX = 1.3f;
    private static readonly Color Ink = Color.FromHex("#2B2F5C");

    public static SongChooser Build(Game game)
    {
        var main = game.Canvas().Transform.Find("MainPanel")!.SceneObject;
        var entry = new SceneObject("YourMusic", main);
        entry.Transform.LocalPosition = new Vector3(0, -4.4f, 0);
        // This uneven scale would squash a child's lettering, so the label is made a sibling at
        // the same position. Moving the button therefore means moving both; the song rows below
        // are built the same way.
        entry.Transform.LocalScale = new Vector3(0.42f, 0.62f, 1);
        var esr = entry.AddComponent<SpriteRenderer>();
        esr.Sprite = GameAssets.Sprite("ui/PanelRow");
        esr.SortingLayer = ScreenParts.Layer;
        var button = entry.AddComponent(new WorldButton { TakesKeys = false });
        var entryText = new SceneObject("YourMusicLabel", main);
        entryText.Transform.LocalPosition = new Vector3(0, -4.4f, 0);
        PausePanelBuilder.Text(entryText, "Your music", 0.22f, Ink, 2);

        var root = new SceneObject("SongChooser");
        var panel = PausePanelBuilder.Panel(root, "SongChooserPanel", "Your music");
        // Back and Title are names given by PausePanelBuilder.Panel. The lookups are not checked
        // for null, so renaming either there makes this throw.
        panel.Transform.Find("Back")!.LocalScale = new Vector3(1.02f, 1.16f, 1);
        panel.Transform.Find("Title")!.LocalPosition = new Vector3(0, 2.45f, 0);

        var rows = new WorldButton[SongChooser.Rows];
        var labels = new TextMesh[SongChooser.Rows];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by half a unit: 1.75, 1.25, 0.75 and so on.
            var y = 1.75f - i * RowStep;
            var row = new SceneObject("Row" + i, panel);
            row.Transform.LocalPosition = new Vector3(0, y, 0);
            row.Transform.LocalScale = new Vector3(0.78f, 0.62f, 1);
            var sr = row.AddComponent<SpriteRenderer>();
            sr.Sprite = GameAssets.Sprite("ui/PanelRow");
            sr.SortingLayer = ScreenParts.Layer;
            sr.SortingOrder = Order + 2;
            rows[i] = row.AddComponent(new WorldButton { TakesKeys = false });
            var label = new SceneObject("RowLabel" + i, panel);
            label.Transform.LocalPosition = new Vector3(0, y, 0);
            labels[i] = PausePanelBuilder.Text(label, "", 0.2f, Ink, Order + 3);
        }

        var more = PausePanelBuilder.Choice(panel, "More", "ui/ArrowRight", -0.95f, "");
        more.Transform.LocalPosition = new Vector3(-ChoiceX, -0.95f, 0);
        // Choice leaves its caption under the panel with the name Label. It is renamed straight
        // away so that the same lookup after the next Choice finds the new caption and not this
        // one; the order of create, find and rename must be kept for all three buttons.
        var moreLabel = panel.Transform.Find("Label")!.SceneObject.GetComponent<TextMesh>()!;
        moreLabel.SceneObject.Name = "MoreLabel";
        moreLabel.Transform.LocalPosition = new Vector3(-ChoiceX, -1.5f, 0);
        moreLabel.CharacterSize = 0.18f;
        var scores = PausePanelBuilder.Choice(panel, "Scores", "ui/ButtonLeaderboard", 0f, "Scores");
        scores.Transform.LocalPosition = new Vector3(0f, -0.95f, 0);

        // The start screen's round button is drawn larger than the panel's: shown here at the others' size.
        scores.Transform.LocalScale *= 0.78f;
        var scoresLabel = panel.Transform.Find("Label")!.SceneObject.GetComponent<TextMesh>()!;
        scoresLabel.SceneObject.Name = "ScoresLabel";
        scoresLabel.Transform.LocalPosition = new Vector3(0f, -1.5f, 0);
        scoresLabel.CharacterSize = 0.26f;
        var close = PausePanelBuilder.Choice(panel, "Close", "ui/ButtonClose", ChoiceX, "Close");
        close.Transform.LocalPosition = new Vector3(ChoiceX, -0.95f, 0);
        var closeLabel = panel.Transform.Find("Label")!.SceneObject.GetComponent<TextMesh>()!;
        closeLabel.SceneObject.Name = "CloseLabel";
        closeLabel.Transform.LocalPosition = new Vector3(ChoiceX, -1.5f, 0);
        closeLabel.CharacterSize = 0.26f;

        var messageObj = new SceneObject("Message", panel);
        messageObj.Transform.LocalPosition = new Vector3(0, -1.95f, 0);
        var message = PausePanelBuilder.Text(messageObj, "", 0.18f, Color.FromHex("#B0243A"), Order + 3);
        var hintObj = new SceneObject("Hint", panel);
        hintObj.Transform.LocalPosition = new Vector3(0, -2.45f, 0);
        var hint = PausePanelBuilder.Text(hintObj, "", 0.15f, Color.FromHex("#6A6F9C"), Order + 3);

        // The analysis' bar: the loading scene's, over the rows while a song is analysed.
        var progress = new SceneObject("Progress", panel);
        progress.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        // The one measure of the bar: the backing and the fill's start are worked out from it, and
        // the chooser gets it as barLength.
        var length = 3.6f;
        var back = new SceneObject("Back", progress);
        // The backing sticks out 0.06 at each end. For a bar image one unit long and drawn from
        // its left end, it runs from -1.86 over 3.72 units to 1.86, around a track from -1.8 to
        // 1.8.
        back.Transform.LocalPosition = new Vector3(-length / 2 - 0.06f, 0, 0);
        back.Transform.LocalScale = new Vector3(length + 0.12f, 1.5f, 1f);
        var bsr = back.AddComponent<SpriteRenderer>();
        bsr.Sprite = PlaceholderArt.Bar;
        bsr.Color = Color.FromHex("#1A1230");
        bsr.SortingLayer = ScreenParts.Layer;
        bsr.SortingOrder = Order + 3;
        var fill = new SceneObject("Fill", progress);
        // Placed at the track's left end, so that stretching it makes it grow to the right. Its
        // transform goes to the chooser, and no starting scale is set here.
        fill.Transform.LocalPosition = new Vector3(-length / 2, 0, 0);
        var fsr = fill.AddComponent<SpriteRenderer>();
        fsr.Sprite = PlaceholderArt.Bar;
        fsr.Color = Color.FromHex("#FF8A1F");
        fsr.SortingLayer = ScreenParts.Layer;
        fsr.SortingOrder = Order + 4;
        var text = new SceneObject("Label", progress);
        text.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        var progressLabel = PausePanelBuilder.Text(text, "", 0.2f, Ink, Order + 4);

        var chooser = panel.AddComponent(new SongChooser
        {
            rows = rows,
            rowLabels = labels,
            more = more,
            moreLabel = moreLabel,
            scores = scores,
            scoresLabel = scoresLabel,
            close = close,
            closeLabel = closeLabel,
            message = message,
            hint = hint,
            progress = progress,
            fill = fill.Transform,
            progressLabel = progressLabel,
            barLength = length,
        });
        panel.SetActive(false);
        // On the root, not on the panel, because the root stays active while the panel is hidden.
        root.AddComponent(new SongChooserDriver { chooser = chooser });
        button.Clicked += chooser.Open;
        return chooser;
    }
}
