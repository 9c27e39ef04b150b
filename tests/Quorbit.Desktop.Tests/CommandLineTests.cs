/*
 * Pins what the game accepts on its command line, what it answers to bad input, and how it ends
 * when a valid request fails later. Tests of options alone go through the Parse helper, which
 * calls CommandLine.Parse in this process with string writers as its output. Where the outcome
 * depends on files, devices or scenes, GameProcess.Run starts the real game and the test reads its
 * exit code and error text. Those runs get a temporary data folder of their own, deleted in a
 * finally block. Throughout, 2 means a request refused up front and 1 a run that failed.
 */
using Quorbit.Desktop;

namespace Quorbit.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second argument is text the message must contain: the option when its value is missing,
    /// out of range or in conflict, or the rejected value itself, such as abc or Polka.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seed", "--seed")]
    [InlineData("--windowed --fullscreen", "--fullscreen")]
    [InlineData("--mode Polka", "Polka")]
    [InlineData("--autoplay-misses-after -1", "--autoplay-misses-after")]
    public void Bad_options_print_one_line_naming_them_and_exit_with_2(string args, string named)
    {
        var (options, code, _, err) = Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        // Dropping empty entries keeps the message's closing line break from counting as a second
        // line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    /// <summary>
    /// These cases pin wording, so changing a message means changing its row. 99999999999 is all
    /// digits but does not fit a 32-bit integer, and gets the same answer as a word. A bare number
    /// is refused as a mode, although .NET's enum parsing would accept one.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames must be a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed must be a whole number")]
    [InlineData("--bars x --music Jazz", "--bars must be a whole number")]
    [InlineData("--screenshot-frame 99999999999", "--screenshot-frame must be a whole number")]
    [InlineData("--mode polka", "--mode must be one of Original, Rock, Endless, Dance, Classic, not 'polka'")]
    [InlineData("--mode 2", "not '2'")]
    [InlineData("--music Waltz", "--music must be one of")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--human-mean -20", "--human-mean needs --autoplay-human")]
    [InlineData("--autoplay-human 1 --human-input foot", "--human-input must be keyboard, mouse or gamepad, not 'foot'")]
    [InlineData("--autoplay-human 1 --human-spread -5", "--human-spread must be between 0 and 1000 ms")]
    [InlineData("--autoplay-human x", "--autoplay-human must be a whole number")]
    public void Errors_say_what_was_expected_in_the_players_words(string args, string expected)
    {
        var (options, code, _, err) = Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        // A .NET type or exception name in the message would show up as this prefix.
        Assert.DoesNotContain("System.", err);
    }

    [Theory]
    [InlineData("rock", Content.IGameMode.Name.Rock)]
    [InlineData("ENDLESS", Content.IGameMode.Name.Endless)]
    [InlineData("Classic", Content.IGameMode.Name.Classic)]
    public void The_mode_is_read_in_any_case(string name, Content.IGameMode.Name mode) =>
        Assert.Equal(mode, Parse($"--mode {name}").Options!.Mode);

    /// <summary>
    /// Mode names work as well as style names: rock selects Metal and original selects Jazz, while
    /// Dance gives the style of the same name.
    /// </summary>
    [Theory]
    [InlineData("jazz", Content.MusicStyle.Jazz)]
    [InlineData("METAL", Content.MusicStyle.Metal)]
    [InlineData("rock", Content.MusicStyle.Metal)]
    [InlineData("original", Content.MusicStyle.Jazz)]
    [InlineData("Dance", Content.MusicStyle.Dance)]
    public void Music_takes_a_style_or_a_modes_name_in_any_case(string name, Content.MusicStyle style) =>
        Assert.Equal(style, Parse($"--music {name}").Options!.Music);

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_data_folder_is_an_error_not_the_default(string dir)
    {
        // Calls CommandLine.Parse directly, because the Parse helper splits on spaces and would
        // drop an empty or blank argument before it got there.
        var stderr = new StringWriter();
        var (options, code) = CommandLine.Parse(["--data-dir", dir], new StringWriter(), stderr);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", stderr.ToString());
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_found_before_the_game_starts()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-shotpath").FullName;
        try
        {
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            // Two paths that cannot become a file: one is already a folder, the other would need a
            // regular file as its parent folder.
            Assert.NotNull(CommandLine.CannotWrite(dir));
            Assert.NotNull(CommandLine.CannotWrite(Path.Combine(blocker, "shot.png")));
            // The folder sub does not exist yet, and the path still counts as writable. Reports
            // and recordings differ: a missing folder is an error for them.
            var fine = Path.Combine(dir, "sub", "shot.png");
            Assert.Null(CommandLine.CannotWrite(fine));
            Assert.False(File.Exists(fine), "the probe leaves no file behind");

            // Repeats the blocked path through the whole program, to show that the probe's result
            // reaches the user as exit code 2.
            var (code, err) = GameProcess.Run($"--data-dir {dir} --screenshot {Path.Combine(blocker, "x.png")}", window: false, timeoutSeconds: 60);
            Assert.Equal(2, code);
            Assert.Contains("cannot write screenshot", err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--report /nowhere-quorbit/deeper/r.json", "--report: the folder /nowhere-quorbit/deeper does not exist")]
    [InlineData("--headless --record-audio /nowhere-quorbit/a.wav", "--record-audio: the folder /nowhere-quorbit does not exist")]
    public void A_report_or_recording_into_a_folder_that_does_not_exist_makes_none_and_exits_with_2(string args, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-nofolder").FullName;
        try
        {
            var (code, err) = GameProcess.Run($"--data-dir {dir} {args}", window: false, timeoutSeconds: 60);
            Assert.Equal(2, code);
            Assert.Contains(expected, err);
            // Refusing the path must not create the folder as a side effect, not even its topmost
            // level.
            Assert.False(Directory.Exists("/nowhere-quorbit"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_recording_to_a_device_that_takes_nothing_ends_with_a_message_not_a_crash()
    {
        // /dev/full is a Linux device that opens normally but fails each write as if the disk were
        // full. Where it is absent the test returns here and counts as passed.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("quorbit-full").FullName;
        try
        {
            var (code, err) = GameProcess.Run($"--headless --frames 120 --data-dir {dir} --record-audio /dev/full", window: false, timeoutSeconds: 120);
            // The path is accepted at the start and fails only on writing, hence 1 and not 2. The
            // error text is passed along so that a failed assertion shows it.
            Assert.True(code == 1, err);
            Assert.Contains("the audio recording /dev/full could not be written", err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void A_screenshot_of_a_scene_never_entered_ends_at_frames_and_says_so()
    {
        GameProcess.RequireWindows();
        var dir = Directory.CreateTempSubdirectory("quorbit-noscene").FullName;
        try
        {
            // The scene never comes, so the screenshot cannot end the run; the limit of 60 frames
            // does.
            var (code, err) = GameProcess.Run($"--data-dir {dir} --screenshot {Path.Combine(dir, "x.png")} --screenshot-scene Nowhere --frames 60", window: true, timeoutSeconds: 120);
            Assert.True(code == 1, err);
            Assert.Contains("the scene Nowhere was never entered", err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A side larger than the display becomes nine tenths of it: 16000 on 1280 gives 1152, and 5000
    /// on 1080 gives 972. A side that fits is kept, even at 960 of 1024, and small sides are raised
    /// to the minimum. Each side is handled alone, so the proportions may change.
    /// </summary>
    [Theory]
    [InlineData(16000, 160, 1280, 1024, 1152, 480)]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(5000, 5000, 1920, 1080, 1728, 972)]
    [InlineData(10, 10, 1920, 1080, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void A_remembered_window_size_is_brought_into_the_display_side_by_side(int w, int h, int dw, int dh, int ew, int eh) =>
        Assert.Equal(new Microsoft.Xna.Framework.Point(ew, eh), WindowPlacement.Fit(w, h, dw, dh));

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (options, code, output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Contains("--data-dir", output);
        Assert.Contains("--headless", output);
        Assert.Contains("--screenshot-frame", output);
        Assert.Contains("--autoplay-misses-after", output);
        Assert.Contains("--export-assets", output);
    }

    [Fact]
    public void Values_are_read_and_the_data_folder_defaults_to_the_xdg_place()
    {
        var (options, code, _, _) = Parse("--headless --frames 600 --seed 7 --report r.json");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        Assert.Equal(7, options.Seed);
        Assert.Equal("r.json", options.ReportPath);
        // Only the last part is compared, since what precedes it depends on the user's
        // environment.
        Assert.EndsWith("Quorbit", options.DataDir);
        // Without the option the seed stays null, which keeps "not given" distinct from a seed of
        // 0.
        Assert.Null(Parse("").Options!.Seed);
    }

    [Fact]
    public void The_human_player_takes_its_seed_timing_and_device_and_plays_by_itself()
    {
        // --autoplay is left out on purpose: --autoplay-human must switch it on. The mean also
        // shows that a value starting with a minus sign is not mistaken for an option.
        var options = Parse("--autoplay-human 5 --human-mean -25.5 --human-spread 12 --human-input Mouse --autoplay-games 0").Options!;
        Assert.True(options.Autoplay);
        Assert.Equal(0, options.AutoplayGames);
        // Compares with a newly built object, so HumanPlay must keep equality by value.
        Assert.Equal(new Support.HumanPlay { Seed = 5, MeanMs = -25.5, SpreadMs = 12, Input = Support.HumanInput.Mouse }, options.AutoplayHuman);
        Assert.Equal(options.AutoplayHuman, options.ToGameOptions().AutoplayHuman);

        // With only a seed given, the mean is -40 ms, the spread 30 ms and the device the
        // keyboard.
        var defaults = Parse("--autoplay-human 1").Options!.AutoplayHuman!;
        Assert.Equal((-40.0, 30.0, Support.HumanInput.Keyboard), (defaults.MeanMs, defaults.SpreadMs, defaults.Input));
        Assert.Null(Parse("--autoplay").Options!.AutoplayHuman);
    }

    /// <summary>
    /// Splits on single spaces with no quoting, so an argument containing a space cannot be passed
    /// this way. An empty string means no arguments at all.
    /// </summary>
    private static (HostOptions? Options, int Code, string Out, string Err) Parse(string args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (options, code) = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), stdout, stderr);
        return (options, code, stdout.ToString(), stderr.ToString());
    }
}
