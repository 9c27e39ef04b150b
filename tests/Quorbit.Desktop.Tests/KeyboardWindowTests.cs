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
            paused = window.WaitForLog("paused (player)", 1, orUntil: $"game: GameOver");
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
        // The test makes the folder itself because both windows use it; KeyboardWindow deletes
        // only folders of its own making.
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
                // 900 * 9 / 16 is 506.25, so 505 to 507 allows for rounding. At a width of 506 the
                // left bar is (700 - 506) / 2 = 97, and 96 to 98 pass.
                var fw = window.GetProperty("fieldWidth").GetInt32();
                Assert.Equal(900, window.GetProperty("fieldHeight").GetInt32());
                Assert.InRange(fw, 505, 507);
                Assert.InRange(window.GetProperty("fieldX").GetInt32(), ((700 - fw) / 2) - 1, ((700 - fw) / 2) + 1);
            }

            using var second = KeyboardWindow.Start("--frames 20000", dir);
            second.WaitForLog("start screen ready");
            second.Quit();
            var report = second.Report();
            // The first run's Right on the start screen chose this mode. The second run presses
            // Right only inside the quit question, so the value can come only from the folder.
            Assert.Equal("Rock", report.GetProperty("mode").GetString());
            Assert.Equal(700, report.GetProperty("window").GetProperty("width").GetInt32());
            Assert.Equal(900, report.GetProperty("window").GetProperty("height").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Three_games_and_every_screen_by_the_keyboard_alone()
    {
        using var window = KeyboardWindow.Start("--frames 60000");
        window.WaitForLog("start screen ready");

        // The start screen tells its first focus a frame or two after it is ready: a press before that
        // line would be counted as having moved it, and the walk would end one step late.
        window.WaitForLog("focus: ");
        var down = () => window.Key("Down");

        // The options and every screen behind them, each left with Escape.
        window.FocusOn("Options", down);
        window.Open("Return", "OptionsPanel");
        Assert.Equal("OptionsMute", window.Focus);
        window.KeyWritingTheSave("Return");
        window.KeyWritingTheSave("Return");
        window.FocusOn("OptionsLeaderboard", down);
        window.Open("Return", "Leaderboard");
        window.Key("Right");
        window.FocusOn("Next", down);
        window.Key("Return");
        window.Open("Escape", "OptionsPanel");
        window.FocusOn("OptionsAchievements", down);
        window.Open("Return", "Achievements");
        window.Open("Escape", "OptionsPanel");
        window.FocusOn("Calibrate", down);
        window.Open("Return", "Panel");
        window.FocusOn("TapAlong", () => window.Key("Tab"));
        window.Open("Escape", "OptionsPanel");
        window.FocusOn("MoreSettings", down);
        window.Open("Return", "SettingsPanel");
        window.Key("Down");
        window.Open("Escape", "OptionsPanel");
        window.Open("Escape", "MainPanel");

        // The leaderboard from the start screen, the collection, the quit question.
        window.FocusOn("Leaderboard", down);
        window.Open("Return", "Leaderboard");
        window.Open("Escape", "MainPanel");
        window.FocusOn("Items", () => window.Key("Up"));
        window.Open("Return", "ItemsPanel");
        window.Key("Down");
        window.Key("Right");
        window.FocusOn("Back", () => window.Key("Up"));
        window.Open("Escape", "MainPanel");
        window.Open("Escape", "QuitQuestion");
        window.Open("Escape", "MainPanel");

        // Three games; the first paused and resumed from its panel; each left by keys, whatever the bar offers.
        for (var game = 1; game <= 3; game++)
        {
            window.WaitForStartScreenFocus();
            window.FocusOn("Play", down);
            var starts = window.Count("game: Start");
            window.Key("space");
            window.WaitForLog("game: Ingame", game);
            if (game == 1 && PauseInTime(window))
            {
                window.Key("Return");
                window.WaitForLog("resumed (player)");
            }

            window.WaitForLog("game: GameOver", game);
            window.LeaveGameOver(starts + 1, offer: TakeTheClipThenSkipIt);
        }

        window.Quit();
        var report = window.Report();
        var states = report.GetProperty("stateChanges").EnumerateArray().Select(e => e.GetProperty("state").GetString()).ToList();
        Assert.Equal(3, states.Count(st => st == "GameOver"));
        Assert.DoesNotContain("Exception", window.Log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_game_and_the_options_by_a_gamepad_alone()
    {
        // A returning player (a headless bot's games first): the cross-promotion shows at the start.
        var dir = Directory.CreateTempSubdirectory("quorbit-pad").FullName;
        try
        {
            var (code, err) = GameProcess.Run($"--data-dir {dir} --headless --start --autoplay --autoplay-misses-after 12 --frames 9000", window: false, timeoutSeconds: 300);
            Assert.True(code == 0, err);
            PlayByPad(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void PlayByPad(string dir)
    {
        using var window = KeyboardWindow.Start("--frames 60000", dir, gamepad: true);
        Skip.If(window.WaitForLog("test gamepad: SDL would not attach", 1, TimeSpan.FromSeconds(3)), "this SDL makes no virtual controller");
        window.WaitForLog("test gamepad: a virtual controller");
        window.WaitForLog("keys: CrossPromo\n");
        Assert.Equal("Close", window.Focus);
        window.Pad("Down");
        Assert.Equal("Get", window.Focus);
        window.Pad("B");
        window.WaitForLog("start screen ready");
        var down = () => window.Pad("Down");

        window.FocusOn("Options", down);
        var options = window.Count("keys: OptionsPanel\n");
        window.Pad("A");
        window.WaitForLog("keys: OptionsPanel\n", options + 1);
        window.FocusOn("OptionsLeaderboard", down);
        window.Pad("A");
        window.WaitForLog("keys: Leaderboard\n");
        window.Pad("Right");
        window.Pad("B");
        window.WaitForLog("keys: OptionsPanel\n", options + 2);
        window.Pad("B");
        window.WaitForLog("keys: MainPanel\n", 2);

        window.FocusOn("Play", () => window.Pad("Up"));
        var starts = window.Count("game: Start");
        window.Pad("A");
        window.WaitForLog("game: Ingame");
        window.WaitForLog("game: GameOver");
        window.LeaveGameOver(starts + 1, () => window.Pad("A"));

        window.Pad("B");
        window.WaitForLog("quit question");
        window.Pad("Down");
        window.Pad("A");
        Assert.True(window.WaitForExit(), "Yes on the quit question did not close the game");
        Assert.Contains("GameOver", window.Report().GetProperty("stateChanges").EnumerateArray().Select(e => e.GetProperty("state").GetString()));
    }

    // The bonus offered over the bar: Tab to it, Enter plays the clip (the only offer without network
    // time), Escape skips it, and Enter on CONTINUE, where the focus is again, leaves the bar.
    private static void TakeTheClipThenSkipIt(KeyboardWindow window)
    {
        window.FocusOn("GetMarker", () => window.Key("Tab"));
        window.Open("Return", "Overlay");
        window.Open("Escape", "Continue");
        Assert.Equal("Continue", window.Focus);
        window.Key("Return");
    }

    [SkippableFact]
    public void R_after_a_miss_starts_the_next_game_in_the_frame_it_is_pressed_without_the_start_screen()
    {
        using var window = KeyboardWindow.Start("--frames 60000 --start --mode Rock");
        window.WaitForLog("game: Ingame");

        // Nobody swings: the first item ends the game; R while the camera zooms in on it.
        window.WaitForLog("game: GameOver");
        window.Key("r");
        window.WaitForLog("retry: the next game starts");
        window.WaitForLog("game: Ingame", 2);
        window.WaitForLog("game: GameOver", 2);
        window.LeaveGameOver(3);
        window.Quit();

        // GameOver, then Start and Ingame in one frame: the start screen never showed between the games.
        var changes = window.Report().GetProperty("stateChanges").EnumerateArray()
            .Select(e => (Frame: e.GetProperty("frame").GetInt32(), State: e.GetProperty("state").GetString())).ToList();
        var over = changes.FindIndex(c => c.State == "GameOver");
        Assert.Equal(["GameOver", "Start", "Ingame"], changes.Skip(over).Take(3).Select(c => c.State));
        Assert.Equal(changes[over + 1].Frame, changes[over + 2].Frame);
        Assert.DoesNotContain("Exception", window.Log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Keys_rebound_in_the_settings_by_keyboard_and_pad_are_kept_for_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-bind").FullName;
        try
        {
            using (var window = KeyboardWindow.Start("--frames 60000", dir, gamepad: true))
            {
                window.WaitForLog("start screen ready");
                window.WaitForLog("focus: ");
                var down = () => window.Key("Down");
                window.FocusOn("Options", down);
                window.Open("Return", "OptionsPanel");
                window.FocusOn("MoreSettings", down);
                window.Open("Return", "SettingsPanel");
                window.FocusOn("Keys", down);
                window.Open("Return", "BindingsPanel");

                // Swing on J; P for Play again is refused, it is Pause's.
                Assert.Equal("Swing", window.Focus);
                window.Key("Return");
                window.Key("j");
                window.WaitForLog("keys: Swing bound to J");
                window.FocusOn("Retry", down);
                window.Key("Return");
                window.Key("p");
                window.WaitForLog("keys: P for Retry refused: P is already Pause");

                // Pause on the pad's X, when this SDL makes a virtual pad.
                window.FocusOn("Pause", () => window.Key("Up"));
                if (!window.WaitForLog("test gamepad: SDL would not attach", 1, TimeSpan.FromSeconds(1)))
                {
                    window.Pad("A");
                    window.Pad("X");
                    window.WaitForLog("keys: Pause bound to GamepadX");
                }

                window.Open("Escape", "SettingsPanel");
                window.Open("Escape", "OptionsPanel");
                window.Open("Escape", "MainPanel");
                window.Quit();
            }

            Assert.Contains("\"swing\": \"J\"", File.ReadAllText(Path.Combine(dir, "settings.json")));

            // The next start: J presses Play and swings; Space does neither now.
            using var again = KeyboardWindow.Start("--frames 60000", dir);
            again.WaitForLog("start screen ready");
            again.WaitForLog("focus: ");
            again.FocusOn("Play", () => again.Key("Down"));
            again.Key("j");
            again.WaitForLog("game: Ingame");
            again.WaitForLog("game: GameOver");
            again.LeaveGameOver(2, () => again.Key("j"));
            again.Quit();
            Assert.DoesNotContain("Exception", again.Log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_sound_device_is_chosen_from_the_list_by_keys_remembered_and_the_default_plays_when_it_is_gone()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-device").FullName;
        try
        {
            // OpenAL's wave device lists itself as "Wave File Writer", its null device as "No Output".
            var heard = Path.Combine(dir, "heard.wav");
            var conf = Path.Combine(dir, "wave.conf");
            File.WriteAllText(conf, $"[general]\nfrequency=48000\nperiod_size=240\nperiods=3\nsample-type=float32\n[wave]\nfile={heard}\n");
            var wave = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
            using (var window = KeyboardWindow.Start("--frames 60000", dir, environment: wave))
            {
                window.WaitForLog("start screen ready");
                Assert.Contains("Audio devices: \"Wave File Writer\"", window.Log);
                window.WaitForLog("focus: ");
                var down = () => window.Key("Down");
                window.FocusOn("Options", down);
                window.Open("Return", "OptionsPanel");
                window.FocusOn("MoreSettings", down);
                window.Open("Return", "SettingsPanel");
                window.FocusOn("Device", down);

                // Right steps from the default to the listed device, which opens at once; Left back, Right again.
                window.Key("Right");
                window.WaitForLog("settings: sound device \"Wave File Writer\"");
                Assert.Equal(2, window.Count("Audio: OpenAL Soft (Wave File Writer)"));
                window.Key("Left");
                window.WaitForLog("settings: sound device default");
                window.Key("Return");
                window.WaitForLog("settings: sound device \"Wave File Writer\"", 2);
                window.Open("Escape", "OptionsPanel");
                window.Open("Escape", "MainPanel");
                window.Quit();
            }

            Assert.Contains("\"soundDevice\": \"Wave File Writer\"", File.ReadAllText(Path.Combine(dir, "settings.json")));

            // The null device alone: the chosen one is gone, the default plays, and the choice is kept.
            using (var window = KeyboardWindow.Start("--frames 60000", dir))
            {
                window.WaitForLog("start screen ready");
                Assert.Contains("Audio devices: \"No Output\"", window.Log);
                Assert.Contains("The chosen sound device \"Wave File Writer\" is not there; the default one plays", window.Log);
                window.Quit();
            }

            Assert.Contains("\"soundDevice\": \"Wave File Writer\"", File.ReadAllText(Path.Combine(dir, "settings.json")));

            // Back with the wave device listed: the chosen device opens again.
            using (var window = KeyboardWindow.Start("--frames 60000", dir, environment: wave))
            {
                window.WaitForLog("start screen ready");
                Assert.Contains("Audio: OpenAL Soft (Wave File Writer)", window.Log);
                Assert.DoesNotContain("is not there", window.Log);
                window.Quit();
            }

            Assert.True(new FileInfo(heard).Length > 44, "the wave device wrote nothing");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A game at the start level ends about two seconds in without a swing: the pause is tried once.
    private static bool PauseInTime(KeyboardWindow window)
    {
        // Whichever comes first, however long the machine takes: a pause that came late would hold the game.
        window.Key("Escape");
        return window.WaitForLog("paused (player)", 1, orUntil: "game: GameOver");
    }

    /// <summary>One game process in a window, with xdotool for its keyboard.</summary>
    [SkippableFact]
    public void A_song_of_the_music_folder_is_chosen_analysed_and_played_by_the_keyboard_alone()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-keys-song").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Music"));
            Songs.SongFixture.Wav(Path.Combine(dir, "Music"), 120, 35, "drums.wav");
            using var window = KeyboardWindow.Start("--frames 60000", dir);
            window.WaitForLog("start screen ready");
            window.WaitForLog("focus: ");
            window.FocusOn("YourMusic", () => window.Key("Down"));
            window.Open("Return", "SongChooserPanel");
            window.Key("Return");
            window.WaitForLog("song chosen: drums.wav");
            window.WaitForLog("game: Ingame");

            // Nobody swings: the first item ends the game, and the start screen comes back.
            window.WaitForLog("game: GameOver");
            window.LeaveGameOver(2);

            // The song's own board, from the panel's Scores; Left steps to the last mode's board.
            window.FocusOn("YourMusic", () => window.Key("Down"));
            window.Open("Return", "SongChooserPanel");
            window.FocusOn("Scores", () => window.Key("Down"));
            window.Open("Return", "Leaderboard");
            Assert.True(window.WaitForLog("game services: leaderboard song_"));
            window.Key("Left");
            window.Open("Escape", "MainPanel");
            window.Quit();
            Assert.Contains("drums", File.ReadAllText(Path.Combine(dir, "songs.txt")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A real drop on the window, as a file manager makes it (XDND), then a pipe dropped the same way.</summary>
    [SkippableFact]
    public void A_song_dropped_on_the_window_is_analysed_and_played_and_a_dropped_pipe_is_told_not_a_song()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-drop").FullName;
        try
        {
            var drop = XdndDropTool(dir);
            var song = Songs.SongFixture.Wav(dir, 120, 35, "dropped.wav");
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            using var window = KeyboardWindow.Start("--frames 60000", Path.Combine(dir, "data"));
            window.WaitForLog("start screen ready");
            window.Drop(drop, song);
            window.WaitForLog("song dropped on the window: dropped.wav");
            window.WaitForLog("game: Ingame");
            window.WaitForLog("game: GameOver");
            window.LeaveGameOver(2);

            var fifo = Path.Combine(dir, "pipe.ogg");
            using (var mkfifo = Process.Start("mkfifo", fifo))
            {
                mkfifo.WaitForExit();
            }

            window.Drop(drop, fifo);
            window.WaitForLog("song dropped on the window: pipe.ogg");
            window.WaitForLog("not a plain file");
            window.Key("Escape");
            window.Quit();
            Assert.Contains("dropped", File.ReadAllText(Path.Combine(dir, "data", "songs.txt")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // scripts/xdnd-drop.c built for the test; skips without a C compiler and the X11 headers.
    private static string XdndDropTool(string dir)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quorbit.sln")))
        {
            root = root.Parent;
        }

        Skip.If(root is null, "the sources are not beside the tests");
        Skip.IfNot(GameProcess.OnPath("cc") && File.Exists("/usr/include/X11/Xlib.h"), "no C compiler or X11 headers (libx11-dev) to build the drop tool");
        var tool = Path.Combine(dir, "xdnd-drop");
        var psi = new ProcessStartInfo("cc", $"-O1 -o \"{tool}\" \"{Path.Combine(root!.FullName, "scripts", "xdnd-drop.c")}\" -lX11")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        using var cc = Process.Start(psi)!;
        var err = cc.StandardError.ReadToEnd();
        cc.WaitForExit();
        Assert.True(cc.ExitCode == 0, err);
        return tool;
    }

    [SkippableFact]
    public void Full_screen_on_a_bare_X_server_covers_the_display_and_a_second_F11_gives_the_window_back()
    {
        // The tests' Xvfb runs no window manager: the request for full screen reaches nobody.
        using var game = KeyboardWindow.Start("--frames 20000");
        game.WaitForLog("start screen ready");
        game.Key("F11");
        Assert.True(game.WaitForLog("full screen: the window stayed"), game.Log);
        game.Key("F11");
        game.Key("F11");
        Assert.True(game.WaitForLog("full screen: the window stayed", times: 2), game.Log);
        game.Quit();

        // The X window is as large as the frame drawn into it: the whole 1280 x 1024 screen.
        var window = game.Report().GetProperty("window");
        Assert.Equal(1280, window.GetProperty("width").GetInt32());
        Assert.Equal(1280, window.GetProperty("x11Width").GetInt32());
        Assert.Equal(1024, window.GetProperty("x11Height").GetInt32());
    }

    private sealed class KeyboardWindow : IDisposable
    {
        /// <summary>
        /// Upper bound for one step, not a delay: WaitForLog returns as soon as the line is there.
        /// </summary>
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

        public static KeyboardWindow Start(string args, string? dataDir = null, bool gamepad = false, Dictionary<string, string>? environment = null)
        {
            GameProcess.RequireWindows();
            Skip.IfNot(GameProcess.OnPath("xdotool"), "xdotool is not installed: the test types into the window with it");
            var dir = dataDir ?? Directory.CreateTempSubdirectory("quorbit-keys").FullName;
            var display = GameProcess.Display();

            // The game plugs a virtual controller into SDL and presses what this file asks for.
            var pad = Path.Combine(dir, "pad.txt");
            File.WriteAllText(pad, "");
            var env = environment ?? [];
            if (gamepad)
            {
                env["QUORBIT_TEST_GAMEPAD"] = pad;
            }

            var p = GameProcess.Start($"--data-dir {dir} --report {Path.Combine(dir, "r.json")} {args}", display, out _, env);
            var id = Xdotool(display, $"search --sync --pid {p.Id} --name Quorbit").Split('\n')[0].Trim();
            return new KeyboardWindow(p, dir, dataDir is null, display, id);
        }

        /// <summary>Presses a button of the virtual gamepad ("A", "B", "Start", "Up", "Down", "Left", "Right").</summary>
        public void Pad(string button)
        {
            var n = Count($"test gamepad: {button}");
            File.AppendAllText(Path.Combine(dir, "pad.txt"), button + "\n");
            WaitForLog($"test gamepad: {button}", n + 1);
            Thread.Sleep(150);
        }

        /// <summary>The control the keys' focus is on, as the log last told it.</summary>
        public string Focus
        {
            get
            {
                var log = ReadLog();
                var i = log.LastIndexOf("focus: ", StringComparison.Ordinal);
                return i < 0 ? "" : log[(i + 7)..log.IndexOf('\n', i)].Trim();
            }
        }

        /// <summary>
        /// Waits for the start screen to tell its focus after it last came back: until then a key may reach
        /// the screen before it, and the focus read from the log is the last screen's.
        /// </summary>
        public void WaitForStartScreenFocus()
        {
            var until = DateTime.UtcNow + StepTimeout;
            while (true)
            {
                var log = ReadLog();
                var start = log.LastIndexOf("game: Start", StringComparison.Ordinal);
                if (log.IndexOf("focus: ", Math.Max(0, start), StringComparison.Ordinal) > start)
                {
                    return;
                }

                Assert.True(DateTime.UtcNow < until, $"the start screen told no focus:\n{log}");
                Assert.False(process.HasExited, $"the game exited on the way to the start screen:\n{log}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Presses <paramref name="step"/> until the focus is on <paramref name="control"/>.</summary>
        public void FocusOn(string control, Action step)
        {
            for (var i = 0; i < 24 && Focus != control; i++)
            {
                var lines = Count("focus: ");
                step();
                WaitForLog("focus: ", lines + 1, TimeSpan.FromSeconds(10));
            }

            Assert.True(Focus == control, $"the focus never reached {control}:\n{ReadLog()}");
        }

        /// <summary>Presses a key and waits for the screen it opens to take the keys.</summary>
        public void Open(string key, string screen)
        {
            var n = Count($"keys: {screen}\n");
            Key(key);
            WaitForLog($"keys: {screen}\n", n + 1);
        }

        /// <summary>
        /// Presses a key whose effect is only written to the save file (the sound switch), and waits until it is:
        /// a key sent before the game has taken the last one may land in the same frame and act on the next control.
        /// </summary>
        public void KeyWritingTheSave(string key)
        {
            var before = SaveBytes();
            Key(key);
            var until = DateTime.UtcNow + StepTimeout;
            while (SaveBytes().AsSpan().SequenceEqual(before))
            {
                Assert.True(DateTime.UtcNow < until, $"{key} wrote no save:\n{ReadLog()}");
                Assert.False(process.HasExited, $"the game exited after {key}:\n{ReadLog()}");
                Thread.Sleep(50);
            }
        }

        private byte[] SaveBytes()
        {
            try
            {
                return File.ReadAllBytes(Path.Combine(dir, "quorbit.sav"));
            }
            catch (IOException)
            {
                return [];
            }
        }

        /// <summary>Drops the file on the window with the XDND tool, as a file manager would.</summary>
        public void Drop(string tool, string file)
        {
            var psi = new ProcessStartInfo(tool, $"{window} \"{file}\" 200 300")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000) && p.ExitCode == 0, $"the drop failed: {err}\n{ReadLog()}");
        }

        public void Key(string key)
        {
            Xdotool(display, $"windowfocus --sync {window}");
            Xdotool(display, $"key --window {window} {key}");

            // Two keys in one frame lose their order (a move and a press both count, the move first).
            Thread.Sleep(150);
        }

        public void Resize(int width, int height) => Xdotool(display, $"windowsize --sync {window} {width} {height}");

        /// <summary>Waits until the log holds <paramref name="line"/> at least <paramref name="times"/> times.</summary>
        public bool WaitForLog(string line, int times = 1, TimeSpan? timeout = null, string? orUntil = null)
        {
            var until = DateTime.UtcNow + (timeout ?? StepTimeout);
            // Lines already logged do not count: with two GameOver lines present at the call, the
            // wait stops at the third.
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

                // A game that has died fails the step at once, with its log, instead of using up
                // the whole timeout.
                Assert.False(process.HasExited, $"the game exited while waiting for \"{line}\":\n{ReadLog()}");
                Thread.Sleep(50);
            }

            // Only the default timeout fails the test; a caller that passes its own gets false and
            // decides for itself.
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
            // Counts matches anywhere in the text, without overlap. The search string must not be
            // empty, since the index would then never advance.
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
        public void LeaveGameOver(int starts, Action? press = null, Action<KeyboardWindow>? offer = null)
        {
            const string offered = "xp bar: the offer waits on continue";
            var offers = Count(offered);
            var boxes = Count("game: ItemBoxSmash");
            var until = DateTime.UtcNow + StepTimeout;
            while (Count("game: Start") < starts)
            {
                Assert.True(DateTime.UtcNow < until, $"no start screen after the game:\n{ReadLog()}");
                Assert.False(process.HasExited, $"the game exited after the game:\n{ReadLog()}");
                if (Count(offered) > offers)
                {
                    offers = Count(offered);
                    if (offer is not null)
                    {
                        offer(this);
                        offer = null;
                    }
                    else
                    {
                        (press ?? (() => Key("Return")))();
                    }
                }
                else if (Count("game: ItemBoxSmash") > boxes)
                {
                    // Gift boxes: each swing smashes the front one.
                    (press ?? (() => Key("space")))();
                    Thread.Sleep(400);
                }

                Thread.Sleep(100);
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
            // The clone outlives the JsonDocument, which is disposed on return.
            return doc.RootElement.Clone();
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // Reached when a test fails before Quit. The wait lets the process end before its
                // folder is deleted.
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
                // The game still has the log open for writing, so this handle must share writing
                // and deletion.
                using var stream = new FileStream(Path.Combine(dir, "quorbit.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(stream).ReadToEnd();
            }
            catch (IOException)
            {
                // A log that does not exist yet also lands here and reads as empty, so WaitForLog
                // just polls again.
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
