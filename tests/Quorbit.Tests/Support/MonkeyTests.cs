using Quorbit.Engine.Core;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;
using Xunit.Abstractions;

namespace Quorbit.Tests.Support;

/// <summary>
/// The monkey over every screen. The short form runs in the suite; scripts/monkey.sh runs the long one
/// (QUORBIT_MONKEY_MINUTES, QUORBIT_MONKEY_SEED, QUORBIT_MONKEY_REPORT).
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Two_minutes_of_random_input_break_nothing(int seed, bool returning) => RunMonkey(seed, 120, returning);

    [Fact]
    public void The_long_run_asked_for_by_the_script()
    {
        if (Environment.GetEnvironmentVariable("QUORBIT_MONKEY_MINUTES") is not { Length: > 0 } minutes)
        {
            return;
        }

        var seed = int.TryParse(Environment.GetEnvironmentVariable("QUORBIT_MONKEY_SEED"), out var s) ? s : 1;
        RunMonkey(seed, double.Parse(minutes, System.Globalization.CultureInfo.InvariantCulture) * 60, returning: seed % 2 == 0);
    }

    private void RunMonkey(int seed, double seconds, bool returning)
    {
        var dataDir = returning ? ReturningPlayer() : null;
        var run = new GameRun(seed: seed, start: false, autoplay: false, dataDir: dataDir);
        var handler = Application.MoveToBackgroundHandler;

        // As on the desktop: the back key on the start screen asks whether to quit.
        Application.MoveToBackgroundHandler = QuitQuestion.Ask;
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var monkey = new Monkey(run, seed);

            // The game-over screen cannot yet be left by Escape (it asks to quit), nor the gift boxes; their
            // keys are being mended.
            foreach (var known in (Environment.GetEnvironmentVariable("QUORBIT_MONKEY_KNOWN") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                monkey.KnownOpen.Add(known);
            }

            monkey.Run(seconds);
            var summary = $"seed {seed}, {(returning ? "a returning player" : "a new player")}\n" + monkey.Summary();
            output.WriteLine(summary);
            if (Environment.GetEnvironmentVariable("QUORBIT_MONKEY_REPORT") is { Length: > 0 } report)
            {
                File.AppendAllText(report, summary + "\n");
            }

            Assert.True(monkey.Findings.Count == 0, summary);
        }
        finally
        {
            Application.MoveToBackgroundHandler = handler;
            run.Stop();
            if (dataDir is not null)
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    // A player with some games behind him: past the cross-promotion's score, levelled up, a gift ready.
    private static string ReturningPlayer()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-monkey").FullName;
        var first = new GameRun(start: false, autoplay: false, dataDir: dir);
        try
        {
            Assert.True(first.RunUntil(() => first.Game.IsStarted, 30));
            var profile = GameManager.Instance!;
            profile.HighScore = 12;
            profile.DanceHighScore = 9;
            profile.Level = 4;
            SaveGameManager.Instance!.FullSave();
        }
        finally
        {
            first.Stop();
        }

        return dir;
    }
}
