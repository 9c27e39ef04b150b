using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Support;
using Xunit.Abstractions;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// Whole games played by the human test player, early and late around every note, now and then twice, with
/// one device only, game after game, with screens visited between games by keys: the throws stay on their
/// notes whatever the timing of the hits, and each game leads to the next.
/// </summary>
public sealed class HumanPlayerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(IGameMode.Name.Original, false, HumanInput.Keyboard)]
    [InlineData(IGameMode.Name.Original, true, HumanInput.Mouse)]
    [InlineData(IGameMode.Name.Rock, false, HumanInput.Mouse)]
    [InlineData(IGameMode.Name.Rock, true, HumanInput.Gamepad)]
    [InlineData(IGameMode.Name.Endless, false, HumanInput.Gamepad)]
    [InlineData(IGameMode.Name.Endless, true, HumanInput.Keyboard)]
    [InlineData(IGameMode.Name.Dance, false, HumanInput.Keyboard)]
    [InlineData(IGameMode.Name.Dance, true, HumanInput.Mouse)]
    [InlineData(IGameMode.Name.Classic, false, HumanInput.Gamepad)]
    [InlineData(IGameMode.Name.Classic, true, HumanInput.Keyboard)]
    public void Every_item_crosses_on_its_note_none_lands_in_a_break_and_a_game_follows_every_game(IGameMode.Name mode, bool poolPlayers, HumanInput input)
    {
        var human = new HumanPlay { Seed = 4, Input = input };
        var run = new GameRun(seed: 9, mode: mode, games: 0, human: human, poolPlayers: poolPlayers);
        var watch = new NoteWatch();
        run.Host.AfterFrame += watch.OnFrame;
        try
        {
            run.RunSeconds(150);

            var bot = GameBoot.Bot!;
            var (presses, doubles, letGo) = bot.HumanPresses;
            output.WriteLine($"{mode} {(poolPlayers ? "pool" : "portable")} {input}: {bot.GamesPlayed} games, best {bot.BestScore}, " +
                $"{watch.ItemsTimed} items timed, worst {watch.WorstOffNoteMs:F1} ms off, {presses} presses ({doubles} double, {letGo} let go), {bot.KeyFallbacks} key fallbacks, {bot.HumanScreens.Visited} screens visited");
            Assert.True(watch.ItemsTimed > 40, $"only {watch.ItemsTimed} items timed");
            Assert.Equal(0, watch.ItemsOffNote);
            Assert.Equal(0, watch.ItemsInBreak);

            // Every game over is followed by the next game, with keys alone where the player has only keys,
            // and between games the keys open the collection, the options or the leaderboards and come back.
            Assert.True(bot.GamesPlayed >= 3, $"{bot.GamesPlayed} games: {string.Join(",", run.States)}");
            var overs = run.States.Count(s => s == GameState.GameOver);
            Assert.True(run.States.Count(s => s == GameState.Ingame) >= overs, string.Join(",", run.States));
            Assert.Equal(0, bot.KeyFallbacks);
            var (visited, stuck) = bot.HumanScreens;
            Assert.Equal(0, stuck);
            if (input != HumanInput.Mouse)
            {
                Assert.True(visited > 0, "no screen visited between games");
            }
        }
        finally
        {
            run.Host.AfterFrame -= watch.OnFrame;
            watch.Stop();
            run.Stop();
        }
    }
    // A throw made late (after a long frame) starts its flight part-way through, by its lateness in play
    // time, on a flight slowed by its scale: it still lands on its note. A throw started 200 ms further than
    // it was late lands 200 ms early, and is the one item the watch counts off its note.
    [Theory]
    [InlineData(150, 0, 1.3f)]
    [InlineData(150, 0, 1.15f)]
    [InlineData(0, 200, 1.3f)]
    public void A_late_throw_lands_on_its_note_and_one_started_too_far_is_counted_off_it(int late, int ahead, float scale)
    {
        using var field = new PlayField(seed: 3);
        field.Start(IGameMode.Name.Original, highScore: 3);
        var watch = new NoteWatch();
        field.Run.Host.AfterFrame += watch.OnFrame;
        try
        {
            field.Frames(2);
            var game = field.Game;
            game.ThrowItem(new FutureItem(field.Prototype(), field.Sound.Time() - late, scale), late + ahead);
            var thrown = game.Items.Last();
            Assert.True(field.Run.RunUntil(() => thrown.State == ItemState.Missed || game.State != GameState.Ingame, 10));

            Assert.Equal(ahead > 0 ? 1 : 0, watch.ItemsOffNote);
            var expected = Math.Max(ahead, 0);
            Assert.InRange(watch.WorstOffNoteMs, 0, expected + NoteWatch.FrameMs);
            Assert.True(watch.WorstOffNoteMs >= expected - NoteWatch.FrameMs, $"worst {watch.WorstOffNoteMs:F1} ms");
        }
        finally
        {
            field.Run.Host.AfterFrame -= watch.OnFrame;
            watch.Stop();
        }
    }
}
