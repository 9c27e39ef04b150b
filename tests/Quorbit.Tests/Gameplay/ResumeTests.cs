using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Tests.Gameplay;

/// <summary>What a game is after pause → resume or a stall of its music, on the scripted clock: its level, its music, its XP.</summary>
public sealed class ResumeTests
{
    /// <summary>Ends the bar the clock is in: it reads near the bar's end, then wraps into the next.</summary>
    private static void EndBar(PlayField field)
    {
        field.SetTime(field.Sound.MilisecondsPrBar - 20);
        field.Frames(1);
        field.SetTime(20);
        field.Frames(1);
    }

    private static void Smash(PlayField field, int count)
    {
        for (var i = 0; i < count; i++)
        {
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);
            field.Game.SwingBat();
        }
    }

    /// <summary>Lets every planned throw go and smashes each item as it comes, until nothing is planned or up.</summary>
    private static void SmashAllPlanned(PlayField field)
    {
        var game = field.Game;
        field.SetTime(game.FutureItems.Max(fi => fi.throwTime) + 1);
        field.Frames(1);
        while (game.FrontItem is { } front)
        {
            PlayField.HoldFalling(front, field.Circle.Center);
            game.SwingBat();
            field.Frames(1);
        }

        Assert.Equal(0, game.PlannedThrows);
    }

    private static List<int> Notes(PlayField field) =>
        field.Game.FutureItems.Select(fi => fi.throwTime + ItemValues.Instance!.ThrowAnimationDurationFromDurationScale(fi.ItemPrototype.ItemClass, fi.throwAnimationDurationScale)).ToList();

    private static (List<int> Throws, List<string> Music) Plan(PlayField field) =>
        (field.Game.FutureItems.Select(fi => fi.throwTime).ToList(), field.Clock!.LastQueue.Select(p => p.ToString()!).ToList());

    // A level mode throws its level again from the first item behind the music of its start; Endless keeps
    // its count and goes on from where it was.
    [Theory]
    [InlineData(IGameMode.Name.Original, 0, "4")]
    [InlineData(IGameMode.Name.Rock, 0, "4")]
    [InlineData(IGameMode.Name.Endless, 2, "2")]
    public void A_resumed_game_starts_its_level_again_or_keeps_its_count(IGameMode.Name mode, int smashedAfter, string targetAfter)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        clock.LastDuration = field.Sound.MilisecondsPrBar;
        field.SetTime(0);
        field.Start(mode, highScore: 4);
        var game = field.Game;
        var atStart = Plan(field);
        Assert.NotEmpty(atStart.Throws);
        Smash(field, 2);
        EndBar(field);

        Assert.True(game.PauseGame());
        field.Frames(30);
        field.SetTime(0);
        var calls = clock.Calls.Count;
        game.ResumeGame();

        Assert.Equal(smashedAfter, game.ItemsSmashed);
        Assert.Equal(targetAfter, game.target.ShownText);
        Assert.Contains("play " + game.CurrentGameMode.Style, clock.Calls.Skip(calls));
        var resumed = Plan(field);
        if (mode != IGameMode.Name.Endless)
        {
            Assert.Equal(atStart.Throws, resumed.Throws);
            Assert.Equal(atStart.Music, resumed.Music);
        }
        else
        {
            // One bar of count-in, then the notes: none lands in the count-in bar.
            var values = ItemValues.Instance!;
            Assert.NotEmpty(game.FutureItems);
            Assert.All(game.FutureItems, fi =>
            {
                var note = fi.throwTime + values.ThrowAnimationDurationFromDurationScale(fi.ItemPrototype.ItemClass, fi.throwAnimationDurationScale);
                Assert.InRange(note, field.Sound.MilisecondsPrBar, int.MaxValue);
            });
        }

        // The level is played to its end from there: it goes on to the next.
        if (mode == IGameMode.Name.Original)
        {
            Smash(field, 4);
            Assert.Equal(5, game.Level);
            Assert.Equal(5, field.Profile.HighScore);
        }
    }

    // The count-in bar is not play: the XP of a game missed after a resume is its bars before the pause and
    // after the count-in.
    [Theory]
    [InlineData(IGameMode.Name.Original, 3, 1)]
    [InlineData(IGameMode.Name.Endless, 4, 2)]
    public void A_miss_after_a_resume_pays_the_bars_played_around_the_count_in(IGameMode.Name mode, int barsBefore, int barsAfter)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        clock.LastDuration = field.Sound.MilisecondsPrBar;
        field.SetTime(0);
        field.Start(mode, highScore: 6);
        var game = field.Game;

        // The start bar leads in; the bars after it are play.
        for (var bar = 0; bar <= barsBefore; bar++)
        {
            EndBar(field);
        }

        Assert.True(game.PauseGame());
        field.Frames(30);
        field.SetTime(0);
        game.ResumeGame();
        for (var bar = 0; bar <= barsAfter; bar++)
        {
            EndBar(field);
        }

        PlayField.HoldFalling(game.FrontItem ?? field.Throw(), field.Circle.Lower - 5f);
        field.Frames(1);
        Assert.Equal(GameState.GameOver, game.State);
        var xp = (Quorbit.Ui.Xp)game.XpBar;
        Assert.True(field.Run.RunUntil(() => xp.WaitingXp.Count > 0, 3), "no XP after the miss");
        var paid = xp.WaitingXp.First();
        Assert.Equal(XpType.SmashedItems, paid.XpType);
        Assert.Equal(barsBefore + barsAfter, paid.Amount);
    }

    // Music that stops with nothing planned and nothing up (a stalled device, a part that never came) starts
    // again as a fresh start of the level the game is at: the game never sits there without throws or a way out.
    [Theory]
    [InlineData(IGameMode.Name.Original)]
    [InlineData(IGameMode.Name.Endless)]
    public void Music_that_stops_with_nothing_left_starts_again_like_a_fresh_start_of_the_level(IGameMode.Name mode)
    {
        List<int> freshNotes;
        List<string> freshMusic;
        using (var fresh = new PlayField())
        {
            fresh.ScriptClock();
            fresh.SetTime(0);
            fresh.Start(mode, highScore: 3);
            freshNotes = Notes(fresh);
            freshMusic = Plan(fresh).Music;
        }

        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(mode, highScore: 2);
        var game = field.Game;
        SmashAllPlanned(field);
        var smashed = game.ItemsSmashed;
        var target = game.target.ShownText;

        clock.Playing = false;
        var calls = clock.Calls.Count;
        field.SetTime(0);
        field.Frames(1);
        clock.Playing = true;
        Assert.Contains("play " + game.CurrentGameMode.Style, clock.Calls.Skip(calls));
        Assert.Equal(GameState.Ingame, game.State);
        Assert.Equal(smashed, game.ItemsSmashed);
        if (mode == IGameMode.Name.Original)
        {
            // Level 2 was played through: level 3 comes as a game started at level 3 would bring it.
            Assert.Equal(3, game.Level);
            Assert.Equal(freshNotes, Notes(field));
            Assert.Equal(freshMusic, Plan(field).Music);
        }
        else
        {
            Assert.Equal(target, game.target.ShownText);
            Assert.NotEmpty(game.FutureItems);
            Assert.All(Notes(field), note => Assert.InRange(note, field.Sound.MilisecondsPrBar, int.MaxValue));
            Assert.Equal(freshMusic.Count, Plan(field).Music.Count);
        }

        // And the game goes on from there: the new throws come and are smashed.
        SmashAllPlanned(field);
        Assert.True(game.ItemsSmashed > smashed || game.Level > 3, "nothing was thrown after the music started again");
        Assert.Equal(GameState.Ingame, game.State);
    }
    // Endless paused before its first bar is over goes on behind the same music as its start.
    [Fact]
    public void Endless_resumed_in_its_first_bar_plays_the_music_of_its_start_again()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(IGameMode.Name.Endless);
        var atStart = Plan(field).Music;
        Assert.True(field.Game.PauseGame());
        field.Frames(10);
        field.SetTime(0);
        field.Game.ResumeGame();
        Assert.Equal(atStart, Plan(field).Music);
    }

    // Only a game in play pauses, once; resuming or quitting needs a pause. None of the others changes the game.
    [Fact]
    public void Only_a_game_in_play_pauses_and_only_a_paused_one_resumes_or_quits()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        var game = field.Game;
        Assert.False(game.PauseGame());
        Assert.False(game.IsPaused);
        Assert.Equal(1f, Quorbit.Engine.Core.Time.TimeScale);

        field.SetTime(0);
        field.Start(IGameMode.Name.Original, highScore: 3);
        var calls = clock.Calls.Count;
        game.ResumeGame();
        game.QuitGame();
        Assert.Equal(GameState.Ingame, game.State);
        Assert.DoesNotContain(clock.Calls.Skip(calls), c => c.StartsWith("play", StringComparison.Ordinal));

        // A second pause over the first keeps the speed to go back to.
        Assert.True(game.PauseGame());
        Assert.False(game.PauseGame());
        game.ResumeGame();
        Assert.False(game.IsPaused);
        Assert.Equal(1f, Quorbit.Engine.Core.Time.TimeScale);
    }

    // After a resume the first throw comes from the other side, as after any long gap, not from where the
    // last one before the pause was; and a level played to its end there brings the next in the break.
    [Fact]
    public void After_a_resume_the_throws_start_afresh_and_the_next_level_comes_in_the_break()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(IGameMode.Name.Original, highScore: 2);
        var game = field.Game;
        field.Frames(1);
        Assert.True(game.PauseGame());
        field.Frames(10);
        var lastX = game.LastItemSpawnX;
        field.SetTime(0);
        game.ResumeGame();

        field.SetTime(game.FutureItems.Min(fi => fi.throwTime) + 1);
        field.Frames(1);
        Assert.NotEqual(MathF.Sign(lastX), MathF.Sign(game.LastItemSpawnX));

        SmashAllPlanned(field);
        Assert.Equal(3, game.Level);

        // The level is played through: its break brings the next level.
        var calls = clock.Calls.Count;
        clock.Break = true;
        field.SetTime(20);
        field.Frames(1);
        Assert.Contains("after break", clock.Calls.Skip(calls));
        Assert.NotEmpty(game.FutureItems);
    }

    // A quit from the pause ends play as a miss does on screen: nothing more is thrown, the crosshair goes,
    // and the target turns to the XP.
    [Fact]
    public void A_quit_from_the_pause_drops_the_throws_and_the_crosshair_and_turns_the_target_to_the_XP()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(IGameMode.Name.Endless);
        var game = field.Game;
        var crosshair = game.Transform.Find("Background/Crosshair")!.SceneObject;
        Assert.True(crosshair.ActiveSelf);
        field.Clock!.LastDuration = field.Sound.MilisecondsPrBar;
        for (var bar = 0; bar < 3; bar++)
        {
            EndBar(field);
        }

        Assert.True(game.PauseGame());
        field.Frames(2);
        game.QuitGame();
        field.Frames(1);

        Assert.Equal(0, game.PlannedThrows);
        Assert.False(crosshair.ActiveSelf);
        var target = game.target.GetComponent<Quorbit.Engine.Animation.Animator>()!;
        Assert.True(target.GetCurrentStateInfo().IsName("game_titletarget_title_xp"));
        field.SetTime(field.Sound.MilisecondsPrBar);
        field.Frames(5);
        Assert.Equal(0, game.ItemsInFlight);
    }
}
