using System.Diagnostics;
using System.Text.Json;

namespace Quorbit.Desktop.Tests;

/// <summary>
/// The game in a real window under Xvfb, driven by the keyboard alone. Each step waits for the line the
/// game writes to its log when it gets there, never for a fixed time, so a loaded machine only slows it.
/// </summary>
public sealed class KeyboardWindowTests
{
    [SkippableFact]
    public void A_whole_game_with_Space_paused_and_resumed_with_Escape()
    {
        using var window = KeyboardWindow.Start("--frames 20000");
        window.WaitForLog("start screen ready");

        // A game at level 5 ends about two seconds in without a swing: should the pause land after the
        // miss (a machine stalled at that moment), the next game is tried.
        var paused = false;
        for (var attempt = 0; attempt < 3 && !paused; attempt++)
        {
            window.Key("space");
            window.WaitForLog("game: Ingame", attempt + 1);
            window.Key("Escape");
            paused = window.WaitForLog("paused (player)", 1, TimeSpan.FromSeconds(8), orUntil: $"game: GameOver");
            if (!paused)
            {
                window.WaitForLog("game: Start", attempt + 2);
            }
        }

        Assert.True(paused, window.Log);
        window.Key("Escape");
        window.WaitForLog("resumed (player)");

        // No swing after the count-in: the game ends, the bar fills and the start screen returns (one
        // start screen at the beginning and one after each game).
        var overs = window.Count("game: GameOver");
        window.WaitForLog("game: GameOver", overs + 1);
        window.LeaveGameOver(overs + 2);
        window.Quit();

        var report = window.Report();
        var pauses = report.GetProperty("pauses").EnumerateArray().Select(p => p.GetProperty("paused").GetBoolean()).ToList();
        Assert.Equal([true, false], pauses);
        var states = report.GetProperty("stateChanges").EnumerateArray().Select(e => e.GetProperty("state").GetString()).ToList();
        Assert.Equal("Start", states[^1]);
        Assert.Contains("GameOver", states);
    }

    [SkippableFact]
    public void The_mode_and_the_window_size_are_kept_after_Quit_from_the_question_on_Escape()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-keep").FullName;
        try
        {
            using (var first = KeyboardWindow.Start("--frames 20000", dir))
            {
                first.WaitForLog("start screen ready");
                first.Resize(700, 900);
                first.Key("Right");
                first.Key("Escape");
                first.WaitForLog("quit question");
                first.Key("Right");
                first.Key("Return");
                Assert.True(first.WaitForExit(), "Yes on the quit question did not close the game");
                var window = first.Report().GetProperty("window");

                // Letterboxed and centred: the 9:16 field fills the height, bars left and right alike.
                Assert.Equal(700, window.GetProperty("width").GetInt32());
                Assert.Equal(900, window.GetProperty("height").GetInt32());
                var fw = window.GetProperty("fieldWidth").GetInt32();
                Assert.Equal(900, window.GetProperty("fieldHeight").GetInt32());
                Assert.InRange(fw, 505, 507);
                Assert.InRange(window.GetProperty("fieldX").GetInt32(), ((700 - fw) / 2) - 1, ((700 - fw) / 2) + 1);
            }

            using var second = KeyboardWindow.Start("--frames 20000", dir);
            second.WaitForLog("start screen ready");
            second.Quit();
            var report = second.Report();
            Assert.Equal("Rock", report.GetProperty("mode").GetString());
            Assert.Equal(700, report.GetProperty("window").GetProperty("width").GetInt32());
            Assert.Equal(900, report.GetProperty("window").GetProperty("height").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One game process in a window, with xdotool for its keyboard.</summary>
    private sealed class KeyboardWindow : IDisposable
    {
        private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(90);
        private readonly Process process;
        private readonly string dir;
        private readonly bool ownDir;
        private readonly string display;
        private readonly string window;

        private KeyboardWindow(Process process, string dir, bool ownDir, string display, string window)
        {
            this.process = process;
            this.dir = dir;
            this.ownDir = ownDir;
            this.display = display;
            this.window = window;
        }

        public string Log => ReadLog();

        public static KeyboardWindow Start(string args, string? dataDir = null)
        {
            GameProcess.RequireWindows();
            Skip.IfNot(GameProcess.OnPath("xdotool"), "xdotool is not installed: the test types into the window with it");
            var dir = dataDir ?? Directory.CreateTempSubdirectory("quorbit-keys").FullName;
            var display = GameProcess.Display();
            var p = GameProcess.Start($"--data-dir {dir} --report {Path.Combine(dir, "r.json")} {args}", display, out _);
            var id = Xdotool(display, $"search --sync --pid {p.Id} --name Quorbit").Split('\n')[0].Trim();
            return new KeyboardWindow(p, dir, dataDir is null, display, id);
        }

        public void Key(string key)
        {
            Xdotool(display, $"windowfocus --sync {window}");
            Xdotool(display, $"key --window {window} {key}");
        }

        public void Resize(int width, int height) => Xdotool(display, $"windowsize --sync {window} {width} {height}");

        /// <summary>Waits until the log holds <paramref name="line"/> at least <paramref name="times"/> times.</summary>
        public bool WaitForLog(string line, int times = 1, TimeSpan? timeout = null, string? orUntil = null)
        {
            var until = DateTime.UtcNow + (timeout ?? StepTimeout);
            var stopAt = orUntil is null ? 0 : Count(orUntil) + 1;
            while (DateTime.UtcNow < until)
            {
                if (Count(line) >= times)
                {
                    return true;
                }

                if (orUntil is not null && Count(orUntil) >= stopAt)
                {
                    return false;
                }

                Assert.False(process.HasExited, $"the game exited while waiting for \"{line}\":\n{ReadLog()}");
                Thread.Sleep(50);
            }

            if (timeout is null)
            {
                Assert.Fail($"no \"{line}\" (x{times}) in the log:\n{ReadLog()}");
            }

            return false;
        }

        public int Count(string line)
        {
            var log = ReadLog();
            var n = 0;
            for (var i = log.IndexOf(line, StringComparison.Ordinal); i >= 0; i = log.IndexOf(line, i + line.Length, StringComparison.Ordinal))
            {
                n++;
            }

            return n;
        }

        /// <summary>
        /// Waits for the start screen to come back (the <paramref name="starts"/>-th), pressing Enter on the XP
        /// bar's continue button should the bar wait on it with a bonus offer.
        /// </summary>
        public void LeaveGameOver(int starts)
        {
            const string offer = "xp bar: the offer waits on continue";
            var offers = Count(offer);
            if (!WaitForLog("game: Start", starts, StepTimeout, orUntil: offer))
            {
                Assert.True(Count(offer) > offers, $"no start screen after the game:\n{ReadLog()}");
                Key("Return");
                WaitForLog("game: Start", starts);
            }
        }

        public bool WaitForExit() => process.WaitForExit((int)StepTimeout.TotalMilliseconds);

        /// <summary>Closes the game through the quit question.</summary>
        public void Quit()
        {
            Key("Escape");
            WaitForLog("quit question");
            Key("Right");
            Key("Return");
            Assert.True(WaitForExit(), "the game did not close");
        }

        public JsonElement Report()
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "r.json")));
            return doc.RootElement.Clone();
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }

            process.Dispose();
            if (ownDir)
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        private string ReadLog()
        {
            try
            {
                using var stream = new FileStream(Path.Combine(dir, "quorbit.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(stream).ReadToEnd();
            }
            catch (IOException)
            {
                return "";
            }
        }

        private static string Xdotool(string display, string args)
        {
            var psi = new ProcessStartInfo("xdotool", args)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000))
            {
                p.Kill();
                throw new TimeoutException($"xdotool {args}");
            }

            return output;
        }
    }
}
