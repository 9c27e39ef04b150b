using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit;

/// <summary>Fills the run report's game keys: the state changes as they happen, the figures at exit.</summary>
public sealed class GameReporter
{
    private readonly RunReport report;
    private readonly NoteWatch notes = new();
    private int? xpLevelBefore;
    private int? unusedXpBefore;
    private int boxesThrown;
    private int boxesSmashed;
    private int lastBoxes;
    private bool gameEnded;

    // The early/late marks the field showed, as it showed them, the newest thousand.
    private readonly List<string> marks = [];
    private int hitsTimed;
    private Engine.Rendering.TextMesh? markText;

    public GameReporter(RunReport report)
    {
        this.report = report;
        Game.StateChanged += OnState;
    }

    public void OnFrame()
    {
        notes.OnFrame();
        var game = Game.Current;
        if (game is null)
        {
            return;
        }

        ReadMark(game);
        var boxes = game.BoxesWaiting;
        if (boxes > lastBoxes)
        {
            boxesThrown += boxes - lastBoxes;
        }
        else if (boxes < lastBoxes && game.State == GameState.ItemBoxSmash)
        {
            boxesSmashed += lastBoxes - boxes;
        }

        lastBoxes = boxes;
    }

    /// <summary>Writes the figures of the game as they stand now.</summary>
    public void Finish()
    {
        Game.StateChanged -= OnState;
        notes.Stop();
        var game = Game.Current;
        var gm = GameManager.Instance;
        if (game is not null && game.IsStarted && !gameEnded)
        {
            report.Set("mode", game.CurrentGameMode.ModeName.ToString());
            report.Set("level", game.Level);
            report.Set("itemsSmashed", game.ItemsSmashed);
            report.Set("barsPlayed", game.BarsPlayed);
        }

        if (gm is not null)
        {
            report.Set("score", gm.GetCurrentGameModeHighScore());
            report.Set("highScore", gm.HighScore);
            report.Set("xpLevelBefore", xpLevelBefore ?? gm.Level);
            report.Set("xpLevelAfter", gm.Level);
            report.Set("unusedXpBefore", unusedXpBefore ?? gm.UnusedXp);
            report.Set("unusedXpAfter", gm.UnusedXp);
        }

        report.Set("itemsTimed", notes.ItemsTimed);
        report.Set("itemsOffNote", notes.ItemsOffNote);
        report.Set("itemsInBreak", notes.ItemsInBreak);
        report.Set("worstOffNoteMs", Math.Round(notes.WorstOffNoteMs, 1));
        report.Set("boxesThrown", boxesThrown);
        report.Set("boxesSmashed", boxesSmashed);
        report.Set("timingMarks", marks);
    }

    // A hit since the last frame: the mark the feedback put on the field for it (the newest, should two come in one frame).
    private void ReadMark(Game game)
    {
        var count = game.Timing.Count;
        if (count < hitsTimed)
        {
            hitsTimed = 0;
        }

        if (count == hitsTimed)
        {
            return;
        }

        hitsTimed = count;
        markText ??= Engine.Scene.SceneObject.Find("/Feedback/TimingMark")?.GetComponent<Engine.Rendering.TextMesh>();
        if (markText is { Text.Length: > 0 } && marks.Count < 1000)
        {
            marks.Add(markText.Text);
        }
    }

    private void OnState(GameState state)
    {
        report.StateChanges.Add(new FrameEvent(Time.FrameCount, state.ToString()));
        if (state == GameState.GameOver && Game.Current is { } ended)
        {
            // The figures of the game that ended; the return to the start screen resets them.
            gameEnded = true;
            report.Set("mode", ended.CurrentGameMode.ModeName.ToString());
            report.Set("level", ended.Level);
            report.Set("itemsSmashed", ended.ItemsSmashed);
            report.Set("barsPlayed", Math.Max(0, ended.BarsPlayed));
        }

        if (state == GameState.Ingame && GameManager.Instance is { } gm && xpLevelBefore is null)
        {
            xpLevelBefore = gm.Level;
            unusedXpBefore = gm.UnusedXp;
        }
    }
}
