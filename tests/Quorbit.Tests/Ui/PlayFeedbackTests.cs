/*
 * Pins the short texts the player sees around a game, and checks that a running game shows them.
 * The first class feeds fixed values to PlayFeedback's text methods, and boots a game in one test
 * to measure the bonus label. The second plays a seeded game through game over and back to the
 * start screen, comparing the labels with what those same methods return. So the first class fixes
 * the wording, and the second fixes which values reach it and when. Booted games are reached
 * through statics such as GameManager.Instance, so each is stopped in a finally block.
 */
using Quorbit.Content;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class PlayFeedbackTests
{
    /// <summary>
    /// Original and Rock put the number straight in as the starting level. Endless treats it as a
    /// best score, and 0 gives an invitation instead of "Best: 0 smashed".
    /// </summary>
    [Theory]
    [InlineData(IGameMode.Name.Original, 5, "Starts at level 5")]
    [InlineData(IGameMode.Name.Rock, 9, "Starts at level 9")]
    [InlineData(IGameMode.Name.Endless, 0, "Smash as many as you can")]
    [InlineData(IGameMode.Name.Endless, 31, "Best: 31 smashed")]
    public void The_start_screen_says_where_a_mode_starts_or_its_best(IGameMode.Name mode, int highScore, string text) =>
        Assert.Equal(text, PlayFeedback.StartText(Mode(mode), highScore));

    /// <summary>
    /// The numbers are reached, best now and best before. Going from 7 to 9 adds the "New best!"
    /// line, while reaching 7 with a best of 7 does not: equalling the best is not beating it.
    /// </summary>
    [Theory]
    [InlineData(IGameMode.Name.Original, 7, 7, 7, "Level 7 reached   Best: 7")]
    [InlineData(IGameMode.Name.Original, 9, 9, 7, "Level 9 reached   Best: 9\nNew best!")]
    [InlineData(IGameMode.Name.Endless, 12, 30, 30, "12 smashed   Best: 30")]
    [InlineData(IGameMode.Name.Endless, 31, 31, 30, "31 smashed   Best: 31\nNew best!")]
    public void The_game_over_line_gives_the_score_reached_and_the_best(IGameMode.Name mode, int reached, int best, int before, string text) =>
        Assert.Equal(text, PlayFeedback.GameOverText(Mode(mode), reached, best, before));

    /// <summary>
    /// An item's name is the part after the underscore, split at its capitals: "Kitchen_TeaPot"
    /// gives "Tea Pot". The ids "key" and "fireworks" have no underscore and get wordings of their
    /// own.
    /// </summary>
    [Theory]
    [InlineData("Kitchen_TeaPot", "Tea Pot\nNew!")]
    [InlineData("Toys_Drum", "Drum\nNew!")]
    [InlineData("key", "A key!\nIt opens a locked item")]
    [InlineData("fireworks", "Fireworks!")]
    public void A_revealed_reward_is_named(string id, string text) => Assert.Equal(text, PlayFeedback.RevealText(id));

    [Theory]
    [InlineData(XpType.Video, "+6 XP: watch a short clip")]
    [InlineData(XpType.Rate, "+6 XP: rate the game")]
    [InlineData(XpType.Facebook, "+6 XP: visit our page")]
    [InlineData(XpType.Gift, "+6 XP: your gift is ready")]
    public void The_bonus_offer_says_what_it_gives(XpType kind, string text) =>
        Assert.Equal(text, PlayFeedback.BonusText(new XpReward(6, kind)));

    /// <summary>
    /// Both gains expect the same "+9 XP" text, so they change how full the bar is and not what the
    /// label says.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(27)]
    public void The_bonus_offer_label_stays_inside_the_field_however_full_the_bar(int gain)
    {
        var run = new Quorbit.Tests.Gameplay.GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var profile = GameManager.Instance!;
            profile.Level = 9;
            profile.UnusedXp = 0;
            NetworkTimeManager.Instance!.TakeAnswer(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));
            var bar = Quorbit.Engine.Scene.SceneObject.Find("/Game/XP")!.GetComponent<Xp>()!;
            var marker = Quorbit.Engine.Scene.SceneObject.Find("/Game/XP/Bar/GetMarker")!;
            var label = marker.Transform.Find("BonusLabel")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!;
            run.Game.Canvas().Hide();
            bar.ShowAndAddXp(gain, allowBonus: true);
            Assert.True(run.RunUntil(() => marker.ActiveInHierarchy, 10));
            run.Host.StepFrame();

            Assert.Equal("+9 XP: your gift is ready", label.Text);
            // The bounds are compared with half the width on both sides of x = 0. Both edges are
            // checked, since a label may run out at either end.
            var half = Quorbit.Scenes.Tunables.Field.Width / 2;
            Assert.InRange(label.Bounds.Min.X, -half, half);
            Assert.InRange(label.Bounds.Max.X, -half, half);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// First throws when no mode has the name, so a missing mode fails here and not later as a
    /// null.
    /// </summary>
    private static IGameMode Mode(IGameMode.Name name) => IGameMode.CreateAll().First(m => m.ModeName == name);
}

public sealed class PlayFeedbackInGameTests
{
    // What the labels read in a running game: the start line, the result line, "To level N" over the bar,
    // the name of each revealed item, and the start line again with the new best.
    [Theory]
    [InlineData(IGameMode.Name.Endless, 70)]
    [InlineData(IGameMode.Name.Original, 21)]
    public void The_labels_read_what_the_game_did_from_the_miss_to_the_next_start(IGameMode.Name mode, int hits)
    {
        // The hit count has to beat the profile's starting best in either mode, because the test
        // insists on "New best!" below.
        var run = new Quorbit.Tests.Gameplay.GameRun(seed: 3, mode: mode, missesAfter: hits);
        var revealed = new List<string>();
        Action<string, Quorbit.Gameplay.ItemContainer> onReveal = (id, _) => revealed.Add(id);
        Quorbit.Gameplay.Game.Revealed += onReveal;
        try
        {
            var feedback = Quorbit.Engine.Scene.SceneObject.Find("/Feedback")!.GetComponent<PlayFeedback>()!;
            var profile = GameManager.Instance!;
            // Read before the game runs: by game over the profile already holds the new best, and
            // the result line needs the old one to compare with.
            var bestBefore = profile.GetCurrentGameModeHighScore();
            Assert.True(run.RunUntil(() => run.Game.State == Quorbit.Gameplay.GameState.GameOver, 240));
            run.Host.StepFrame();

            // Original is scored by the level reached, Endless by the items smashed.
            var reached = mode == IGameMode.Name.Original ? run.Game.Level : run.Game.ItemsSmashed;
            Assert.True(feedback.overLine.SceneObject.ActiveInHierarchy, "no result line at the game over");
            Assert.Equal(PlayFeedback.GameOverText(run.Game.CurrentGameMode, reached, profile.GetCurrentGameModeHighScore(), bestBefore), feedback.overLine.Text);
            Assert.Contains("New best!", feedback.overLine.Text);

            var levels = new HashSet<string>();
            var reveals = new List<string>();
            // At most 3600 frames, so a game that never returns to the start screen ends the loop
            // and fails the state check after it.
            for (var frame = 0; frame < 60 * 60 && run.Game.State != Quorbit.Gameplay.GameState.Start; frame++)
            {
                run.Host.StepFrame();
                if (feedback.levelLabel.SceneObject.ActiveInHierarchy)
                {
                    levels.Add(feedback.levelLabel.Text);
                }

                // The label is read each frame but stays up for many, so a text is noted only when
                // it differs from the last one noted.
                if (feedback.revealLabel.SceneObject.ActiveInHierarchy && (reveals.Count == 0 || reveals[^1] != feedback.revealLabel.Text))
                {
                    reveals.Add(feedback.revealLabel.Text);
                }
            }

            Assert.Equal(Quorbit.Gameplay.GameState.Start, run.Game.State);
            Assert.True(revealed.Count >= 2, $"only {revealed.Count} boxes were smashed");
            // Compares order and number as well as names: each smashed box must have had its
            // label, in turn.
            Assert.Equal(revealed.Select(PlayFeedback.RevealText), reveals);
            Assert.Contains($"To level {profile.Level + 1}", levels);

            run.Host.StepFrame();
            Assert.False(feedback.overLine.SceneObject.ActiveInHierarchy, "the result line stayed on the start screen");
            Assert.False(feedback.revealLabel.SceneObject.ActiveInHierarchy, "a reveal label stayed on the start screen");
            Assert.Equal(PlayFeedback.StartText(run.Game.CurrentGameMode, profile.GetCurrentGameModeHighScore()), feedback.startLine.Text);
            Assert.Contains(profile.GetCurrentGameModeHighScore().ToString(System.Globalization.CultureInfo.InvariantCulture), feedback.startLine.Text);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting reveals from
            // later games.
            Quorbit.Gameplay.Game.Revealed -= onReveal;
            run.Stop();
        }
    }
}
