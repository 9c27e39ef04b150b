/*
 * Turns the argument array into a HostOptions, or into null options and an exit code when the run
 * ends here. The static Option objects serve twice: Parse registers them on the root command, then
 * uses the same objects as keys to read the result. Its checks run in a fixed order: badly formed
 * whole numbers, the parser's own errors, help or version, then rules between options. The first
 * failure writes one line to stderr and returns code 2, so later checks rely on what earlier ones
 * let through. CannotWrite and MissingFolder stand apart from Parse and test output paths for a
 * caller before a run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quorbit.Desktop;

/// <summary>The executable's options. Unknown or malformed options end the run with one line and code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Paired with null options for each rejected command line. Help and version also return null
    /// options, but with the code the parser library gives.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<string> DataDir = new("--data-dir")
    {
        Description = "Folder for the save file, generated assets and the services database (created if missing)",
        HelpName = "DIR",
    };

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window on a virtual clock (one frame of 1/60 s per step)" };

    /// <summary>
    /// Null in HostOptions when absent, so "no limit" stays distinct from a number; Positive
    /// refuses zero and below.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };

    /// <summary>
    /// Takes any int, zero and negatives included, so only the option's presence tells a seeded run
    /// from an unseeded one.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed the game's random source (for tests; unseeded by default)", HelpName = "N" };

    private static readonly Option<string> Screenshot = new("--screenshot") { Description = "Window mode: save a PNG of one frame to PATH", HelpName = "PATH" };

    private static readonly Option<int> ScreenshotFrame = new("--screenshot-frame") { Description = "Which frame --screenshot takes (default 1)", HelpName = "N" };
    private static readonly Option<string> ScreenshotScene = new("--screenshot-scene") { Description = "Count --screenshot-frame from the entry of this scene (PreGame or Game)", HelpName = "NAME" };

    private static readonly Option<string> Report = new("--report") { Description = "Write a JSON report of the run to PATH at exit", HelpName = "PATH" };

    private static readonly Option<bool> Start = new("--start") { Description = "Start a game at once" };

    private static readonly Option<string> Mode = new("--mode") { Description = "Game mode: Original, Rock, Endless, Dance or Classic (any case)", HelpName = "NAME" };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: it swings exactly when the front item is in the hit band" };

    /// <summary>
    /// Zero is a legal value here and differs from leaving the option out, which gives null.
    /// </summary>
    private static readonly Option<int> AutoplayMissesAfter = new("--autoplay-misses-after") { Description = "The bot stops swinging after K hits", HelpName = "K" };

    private static readonly Option<int> AutoplayGames = new("--autoplay-games") { Description = "The bot plays N games one after another, past the XP bar and the gift boxes (0: until the run ends); default 1", HelpName = "N" };

    /// <summary>
    /// Its presence switches the human-like bot on, not its value, so a seed of 0 works. It also
    /// sets Autoplay, so --autoplay need not be given with it.
    /// </summary>
    private static readonly Option<int> AutoplayHuman = new("--autoplay-human") { Description = "A human-like bot plays, seeded with SEED: presses drawn around each note, now and then twice or not at all, with one device", HelpName = "SEED" };

    private static readonly Option<double> HumanMean = new("--human-mean") { Description = "With --autoplay-human: mean of the press against the note in ms, negative is early (default -40)", HelpName = "MS" };

    private static readonly Option<double> HumanSpread = new("--human-spread") { Description = "With --autoplay-human: standard deviation of the press against the note in ms (default 30)", HelpName = "MS" };

    private static readonly Option<string> HumanInput = new("--human-input") { Description = "With --autoplay-human: the one device it presses with: keyboard (default), mouse or gamepad", HelpName = "NAME" };

    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window" };

    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)" };

    /// <summary>
    /// Read as a style name first, then as a mode name that StyleOf maps to a style: "original"
    /// ends up as Jazz.
    /// </summary>
    private static readonly Option<string> Music = new("--music") { Description = "Play STYLE's music as a game queues it (Jazz, Metal, Endless, Dance, Classic, or a mode's name) and exit after its closing break", HelpName = "STYLE" };

    private static readonly Option<int> Bars = new("--bars") { Description = "With --music: how many bars (default 8)", HelpName = "N" };

    private static readonly Option<string> RecordAudio = new("--record-audio") { Description = "Headless: write everything mixed to PATH as WAV (48 kHz stereo float)", HelpName = "PATH" };

    private static readonly Option<string> ExportAssets = new("--export-assets") { Description = "Write every generated sprite as PNG (with a contact sheet) and every sound as WAV to DIR, then exit", HelpName = "DIR" };

    private static readonly Option<bool> ExitAtStartScreen = new("--exit-at-start-screen") { Description = "Window mode: exit once the start screen is on screen (start-up benchmarks)" };

    private static readonly Option<bool> Mute = new("--mute") { Description = "Start with sound muted" };

    private static readonly Option<string> Song = new("--song") { Description = "Play your own song (Ogg, MP3 or WAV): its beats are found, then a game is thrown on them", HelpName = "PATH" };

    private static readonly Option<string> AudioPlayers = new("--audio-players") { Description = "Which music and effect players: portable (default, on the output clock) or pool (the sound-pool pair)", HelpName = "NAME" };

    /// <summary>Parses <paramref name="args"/>. Returns null with an exit code when the run ends here (help, version, error).</summary>
    public static (HostOptions? Options, int ExitCode) Parse(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // An option must be in this list to be recognised; one that is only declared above would
        // be refused as unknown. RootCommand brings --help and --version itself.
        var root = new RootCommand("Quorbit: smash what the music throws at you.")
        {
            DataDir, Headless, Frames, Seed, Screenshot, ScreenshotFrame, ScreenshotScene, Report, Start, Mode, Autoplay, AutoplayMissesAfter, AutoplayGames, AutoplayHuman, HumanMean, HumanSpread, HumanInput, Windowed, Fullscreen,
            Music, Bars, RecordAudio, Mute, AudioPlayers, ExportAssets, ExitAtStartScreen, Song,
        };
        // Validators run as part of parsing, so they have to be attached before root.Parse is
        // called.
        Positive(Frames);
        Positive(ScreenshotFrame);
        Positive(Bars);
        // Not Positive, because zero is allowed here: -1 is refused, 0 passes. Text that is no
        // number is skipped, since NotAWholeNumber reports it.
        AutoplayMissesAfter.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n < 0)
            {
                r.AddError("--autoplay-misses-after must not be negative");
            }
        });
        // Zero must pass, as it stands for playing on until the run ends; only negative counts are
        // refused.
        AutoplayGames.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n < 0)
            {
                r.AddError("--autoplay-games must not be negative");
            }
        });
        // Bad input does not throw here; it is collected in result.Errors and examined below.
        var result = root.Parse(args);
        // Has to come before the look at result.Errors, or the parser's wording of the same
        // mistake would be printed. It also precedes help, so "--frames x --help" ends with code 2
        // and prints no help.
        if (NotAWholeNumber(result) is { } numberError)
        {
            stderr.WriteLine($"quorbit: {numberError} (see --help)");
            return (null, UsageError);
        }

        // Unknown options and validator messages arrive here. Only the first error is shown, with
        // its line breaks and tabs folded into spaces: "Expected:\n\t'a'\n\t'b'" becomes
        // "Expected: 'a' 'b'".
        if (result.Errors.Count > 0)
        {
            // One line: the parser lists the allowed values on lines of their own.
            var message = string.Join(' ', result.Errors[0].Message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            stderr.WriteLine($"quorbit: {message} (see --help)");
            return (null, UsageError);
        }

        // Has sees raw tokens, option values among them, so a matching word is not enough: the
        // parser must also have chosen an action, and for the root command.
        if (result.Action is not null && result.CommandResult.Command == root && (Has(result, "--help") || Has(result, "--version") || Has(result, "-h") || Has(result, "-?")))
        {
            // Help and version text goes to the writers passed in, not straight to the console, so
            // a caller can capture it.
            var code = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return (null, code);
        }

        // Tests values, not presence: "--windowed false --fullscreen" is accepted. With neither
        // given, both stay false in HostOptions.
        if (result.GetValue(Windowed) && result.GetValue(Fullscreen))
        {
            stderr.WriteLine("quorbit: --windowed and --fullscreen cannot be used together (see --help)");
            return (null, UsageError);
        }

        // Stays null when --mode is absent, so whoever reads HostOptions can tell "not chosen"
        // from a chosen mode.
        Content.IGameMode.Name? mode = null;
        if (result.GetValue(Mode) is { } modeName)
        {
            // "ROCK" and " rock " match, while "1" does not, although Enum.TryParse alone would
            // accept a number.
            if (!TryName<Content.IGameMode.Name>(modeName, out var m))
            {
                stderr.WriteLine($"quorbit: --mode must be one of {string.Join(", ", Enum.GetNames<Content.IGameMode.Name>())}, not '{modeName}' (see --help)");
                return (null, UsageError);
            }

            mode = m;
        }

        Content.MusicStyle? music = null;
        if (result.GetValue(Music) is { } styleName)
        {
            // The order matters for a name found in both enums: the style wins, and StyleOf is
            // asked only when no style matches.
            if (TryName<Content.MusicStyle>(styleName, out var style))
            {
                music = style;
            }
            else if (TryName<Content.IGameMode.Name>(styleName, out var byMode))
            {
                music = StyleOf(byMode);
            }
            else
            {
                stderr.WriteLine($"quorbit: --music must be one of {string.Join(", ", Enum.GetNames<Content.MusicStyle>())} or a mode's name, not '{styleName}' (see --help)");
                return (null, UsageError);
            }
        }
        else if (result.GetResult(Bars) is not null)
        {
            // Reached only without --music. It goes by presence, so even "--bars 8", the default,
            // is refused on its own.
            stderr.WriteLine("quorbit: --bars needs --music (see --help)");
            return (null, UsageError);
        }

        Support.HumanPlay? human = null;
        // GetResult is null when an option was not typed. That holds because no default is
        // declared on the options: a declared default yields a result even for an untyped option,
        // and the "needs --autoplay-human" check below would then fire on ordinary runs. Defaults
        // such as -40 and 30 are therefore filled in here.
        if (result.GetResult(AutoplayHuman) is not null)
        {
            var mean = result.GetResult(HumanMean) is null ? -40.0 : result.GetValue(HumanMean);
            var spread = result.GetResult(HumanSpread) is null ? 30.0 : result.GetValue(HumanSpread);
            // The finite test is needed for NaN, which parses as a double and compares false with
            // any limit, so the range test alone would let it through. Both ends, -1000 and 1000,
            // are allowed.
            if (!double.IsFinite(mean) || Math.Abs(mean) > 1000)
            {
                stderr.WriteLine("quorbit: --human-mean must be between -1000 and 1000 ms (see --help)");
                return (null, UsageError);
            }

            // Zero is allowed and means no spread around the mean; a standard deviation cannot be
            // negative.
            if (!double.IsFinite(spread) || spread < 0 || spread > 1000)
            {
                stderr.WriteLine("quorbit: --human-spread must be between 0 and 1000 ms (see --help)");
                return (null, UsageError);
            }

            var input = Support.HumanInput.Keyboard;
            // Without --human-input the left side is false, TryName is not called and Keyboard
            // stands. Otherwise TryName overwrites input, and a failed match leaves the method
            // before that value is used.
            if (result.GetValue(HumanInput) is { } inputName && !TryName(inputName, out input))
            {
                stderr.WriteLine($"quorbit: --human-input must be keyboard, mouse or gamepad, not '{inputName}' (see --help)");
                return (null, UsageError);
            }

            human = new Support.HumanPlay { Seed = result.GetValue(AutoplayHuman), MeanMs = mean, SpreadMs = spread, Input = input };
        }
        else
        {
            // These options only shape the human-like bot, so typing one without it is an error
            // rather than silently ignored. With several present, the array's order decides which
            // is named.
            foreach (var option in (Option[])[HumanMean, HumanSpread, HumanInput])
            {
                if (result.GetResult(option) is not null)
                {
                    stderr.WriteLine($"quorbit: {option.Name} needs --autoplay-human (see --help)");
                    return (null, UsageError);
                }
            }
        }

        var players = result.GetValue(AudioPlayers);
        // Null means the option was absent and counts as portable. Unlike mode and style names,
        // the match is exact: "Pool" is refused.
        if (players is not (null or "portable" or "pool"))
        {
            stderr.WriteLine($"quorbit: --audio-players must be portable or pool, not '{players}' (see --help)");
            return (null, UsageError);
        }

        if (result.GetValue(RecordAudio) is not null && !result.GetValue(Headless))
        {
            stderr.WriteLine("quorbit: --record-audio needs --headless (see --help)");
            return (null, UsageError);
        }

        if (result.GetValue(Screenshot) is not null && result.GetValue(Headless))
        {
            stderr.WriteLine("quorbit: --screenshot needs the window; it cannot be used with --headless (see --help)");
            return (null, UsageError);
        }

        var dataDir = result.GetValue(DataDir);
        // An empty argument gets past the parser, but Path.GetFullPath throws on it. After this
        // check a null dataDir can only mean that the option was not given.
        if (result.GetResult(DataDir) is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            stderr.WriteLine("quorbit: --data-dir needs a folder, not an empty text (see --help)");
            return (null, UsageError);
        }

        var song = result.GetValue(Song);
        // Checks only that some text was given; the file itself is not looked for here.
        if (result.GetResult(Song) is not null && string.IsNullOrWhiteSpace(song))
        {
            stderr.WriteLine("quorbit: --song needs a file (see --help)");
            return (null, UsageError);
        }

        // GetValue gives 0 for an absent int option, so GetResult decides between the typed number
        // and null or the default. The data folder and song become absolute paths, fixed against
        // the current directory; the other paths are passed on as typed.
        var options = new HostOptions
        {
            DataDir = dataDir is null ? DefaultDataDir() : Path.GetFullPath(dataDir),
            Headless = result.GetValue(Headless),
            Frames = result.GetResult(Frames) is null ? null : result.GetValue(Frames),
            Seed = result.GetResult(Seed) is null ? null : result.GetValue(Seed),
            ScreenshotPath = result.GetValue(Screenshot),
            ScreenshotFrame = result.GetResult(ScreenshotFrame) is null ? 1 : result.GetValue(ScreenshotFrame),
            ScreenshotScene = result.GetValue(ScreenshotScene),
            ReportPath = result.GetValue(Report),
            StartAtOnce = result.GetValue(Start),
            Mode = mode,
            Autoplay = result.GetValue(Autoplay) || human is not null,
            AutoplayHuman = human,
            AutoplayMissesAfter = result.GetResult(AutoplayMissesAfter) is null ? null : result.GetValue(AutoplayMissesAfter),
            AutoplayGames = result.GetResult(AutoplayGames) is null ? 1 : result.GetValue(AutoplayGames),
            Windowed = result.GetValue(Windowed),
            Fullscreen = result.GetValue(Fullscreen),
            Music = music,
            Bars = result.GetResult(Bars) is null ? 8 : result.GetValue(Bars),
            RecordAudioPath = result.GetValue(RecordAudio),
            Mute = result.GetValue(Mute),
            ExitAtStartScreen = result.GetValue(ExitAtStartScreen),
            ExportAssetsDir = result.GetValue(ExportAssets),
            PoolAudioPlayers = players == "pool",
            SongPath = song is null ? null : Path.GetFullPath(song),
        };
        // Help can return code 0 too, so a caller must test Options for null to know whether to go
        // on.
        return (options, 0);
    }

    /// <summary>$XDG_DATA_HOME/Quorbit, else ~/.local/share/Quorbit.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as the XDG convention asks: with "data" the result
        // is still under ~/.local/share. The folder is only named here, not created.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Quorbit");
    }

    /// <summary>
    /// Why a file could not be written at <paramref name="path"/>, or null when it can: asked before the
    /// game starts, so a screenshot run does not play to its frame only to fail there.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        // Tries the write for real instead of reading permissions. Missing parent folders are
        // created on the way and stay behind.
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "it is a folder";
            }

            // Must be read before the open below, which creates the file and would make the answer
            // true in each case.
            var existed = File.Exists(full);
            // GetDirectoryName is null only for a root, and an existing root has already been
            // answered as a folder above.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // OpenOrCreate leaves an existing file's content alone, where Create would empty it
            // just for the test.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            // Removes only the empty file this test made; a file that was there before is kept.
            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The folder <paramref name="path"/> would be written in, when it does not exist; null when it does.
    /// A run writes its report and recording into folders that exist (the data folder, made first, counts);
    /// it makes none of its own.
    /// </summary>
    public static string? MissingFolder(string path)
    {
        // Unlike CannotWrite, this creates nothing. For "out/run.json" it gives the full path of
        // "out" if that folder is missing, and null if it exists.
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : folder;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be resolved comes back as it is, so the caller still gets a
            // non-null answer and does not take the folder as present.
            return path;
        }
    }

    /// <summary>The music style a mode plays.</summary>
    public static Content.MusicStyle StyleOf(Content.IGameMode.Name mode) => mode switch
    {
        Content.IGameMode.Name.Original => Content.MusicStyle.Jazz,
        Content.IGameMode.Name.Rock => Content.MusicStyle.Metal,
        Content.IGameMode.Name.Endless => Content.MusicStyle.Endless,
        Content.IGameMode.Name.Dance => Content.MusicStyle.Dance,
        _ => Content.MusicStyle.Classic,
    };

    /// <summary>A name of <typeparamref name="T"/> in any case; numbers are not names.</summary>
    private static bool TryName<T>(string text, out T value)
        where T : struct, Enum =>
        Enum.TryParse(text.Trim(), ignoreCase: true, out value) && Enum.IsDefined(value) && !int.TryParse(text, out _);

    /// <summary>
    /// The parser words a bad number as a failed conversion to a .NET type; a player wants to hear that a
    /// whole number was expected.
    /// </summary>
    private static string? NotAWholeNumber(ParseResult result)
    {
        // A new whole-number option needs an entry here to get this wording. The array's order,
        // not the command line's, decides which mistake is reported first.
        foreach (var option in (Option<int>[])[Frames, Seed, ScreenshotFrame, AutoplayMissesAfter, AutoplayGames, AutoplayHuman, Bars])
        {
            if (result.GetResult(option) is { } r)
            {
                // The option was typed with no value after it, so there is no token to quote.
                if (r.Tokens.Count == 0)
                {
                    return $"{option.Name} needs a whole number";
                }

                // Digits beyond the int range, such as 3000000000, fail here as well. Sign and
                // zero are left to the validators.
                if (!int.TryParse(r.Tokens[0].Value, out _))
                {
                    return $"{option.Name} must be a whole number, not '{r.Tokens[0].Value}'";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Compares whole tokens, case included.
    /// </summary>
    private static bool Has(ParseResult result, string token)
    {
        foreach (var t in result.Tokens)
        {
            if (t.Value == token)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Shared by the options where zero makes no sense: 1 passes, 0 and -5 fail.
    /// </summary>
    private static void Positive(Option<int> option) =>
        option.Validators.Add(r =>
        {
            // Unparsable values are reported by the parser itself; only judge numbers here.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n <= 0)
            {
                // The message is added to result.Errors, from which Parse prints it with the
                // program's prefix and code 2.
                r.AddError($"{option.Name} must be a positive number");
            }
        });
}
