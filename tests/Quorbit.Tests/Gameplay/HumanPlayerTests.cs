using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Support;
using Xunit.Abstractions;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// Whole games played by the human test player, early and late around every note, now and then twice, with
/// one device only, game after game: the throws stay on their notes whatever the timing of the hits.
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
                $"{watch.ItemsTimed} items timed, worst {watch.WorstOffNoteMs:F1} ms off, {presses} presses ({doubles} double, {letGo} let go), {bot.KeyFallbacks} key fallbacks");
            Assert.True(watch.ItemsTimed > 40, $"only {watch.ItemsTimed} items timed");
            Assert.Equal(0, watch.ItemsOffNote);
            Assert.Equal(0, watch.ItemsInBreak);

            // Every game over is followed by the next game.
            Assert.True(bot.GamesPlayed >= 3, $"{bot.GamesPlayed} games: {string.Join(",", run.States)}");
            var overs = run.States.Count(s => s == GameState.GameOver);
            Assert.True(run.States.Count(s => s == GameState.Ingame) >= overs, string.Join(",", run.States));
        }
        finally
        {
            run.Host.AfterFrame -= watch.OnFrame;
            watch.Stop();
            run.Stop();
        }
    }
}
