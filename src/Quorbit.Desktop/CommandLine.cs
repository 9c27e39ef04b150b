using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quorbit.Desktop;

/// <summary>The executable's options. Unknown or malformed options end the run with one line and code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string> DataDir = new("--data-dir")
    {
        Description = "Folder for the save file, generated assets and the services database (created if missing)",
        HelpName = "DIR",
    };

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window on a virtual clock (one frame of 1/60 s per step)" };

    private static readonly Option<int> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };

    private static readonly Option<int> Seed = new("--seed") { Description = "Seed the game's random source (for tests; unseeded by default)", HelpName = "N" };

    private static readonly Option<string> Screenshot = new("--screenshot") { Description = "Window mode: save a PNG of one frame to PATH", HelpName = "PATH" };

    private static readonly Option<int> ScreenshotFrame = new("--screenshot-frame") { Description = "Which frame --screenshot takes (default 1)", HelpName = "N" };

    private static readonly Option<string> Report = new("--report") { Description = "Write a JSON report of the run to PATH at exit", HelpName = "PATH" };

    private static readonly Option<bool> Start = new("--start") { Description = "Start a game at once" };

    private static readonly Option<string> Mode = new("--mode") { Description = "Game mode: Original, Rock, Endless, Dance or Classic", HelpName = "NAME" };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays: it swings exactly when the front item is in the hit band" };

    private static readonly Option<int> AutoplayMissesAfter = new("--autoplay-misses-after") { Description = "The bot stops swinging after K hits", HelpName = "K" };

    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window" };

    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)" };

    private static readonly Option<string> Music = new("--music") { Description = "Play STYLE's music as a game queues it (Jazz, Metal, Endless, Dance, Classic) and exit after its closing break", HelpName = "STYLE" };

    private static readonly Option<int> Bars = new("--bars") { Description = "With --music: how many bars (default 8)", HelpName = "N" };

    private static readonly Option<string> RecordAudio = new("--record-audio") { Description = "Headless: write everything mixed to PATH as WAV (48 kHz stereo float)", HelpName = "PATH" };

    private static readonly Option<string> ExportAssets = new("--export-assets") { Description = "Write every generated sprite as PNG (with a contact sheet) and every sound as WAV to DIR, then exit", HelpName = "DIR" };

    private static readonly Option<bool> Mute = new("--mute") { Description = "Start with sound muted" };

    private static readonly Option<string> AudioPlayers = new("--audio-players") { Description = "Which music and effect players: portable (default, on the output clock) or pool (the sound-pool pair)", HelpName = "NAME" };

    /// <summary>Parses <paramref name="args"/>. Returns null with an exit code when the run ends here (help, version, error).</summary>
    public static (HostOptions? Options, int ExitCode) Parse(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Quorbit: smash what the music throws at you.")
        {
            DataDir, Headless, Frames, Seed, Screenshot, ScreenshotFrame, Report, Start, Mode, Autoplay, AutoplayMissesAfter, Windowed, Fullscreen,
            Music, Bars, RecordAudio, Mute, AudioPlayers, ExportAssets,
        };
        Positive(Frames);
        Positive(ScreenshotFrame);
        Positive(Bars);
        Mode.AcceptOnlyFromAmong(Enum.GetNames<Content.IGameMode.Name>());
        AutoplayMissesAfter.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n < 0)
            {
                r.AddError("--autoplay-misses-after must not be negative");
            }
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line: the parser lists the allowed values on lines of their own.
            var message = string.Join(' ', result.Errors[0].Message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            stderr.WriteLine($"quorbit: {message} (see --help)");
            return (null, UsageError);
        }

        if (result.Action is not null && result.CommandResult.Command == root && (Has(result, "--help") || Has(result, "--version") || Has(result, "-h") || Has(result, "-?")))
        {
            var code = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return (null, code);
        }

        if (result.GetValue(Windowed) && result.GetValue(Fullscreen))
        {
            stderr.WriteLine("quorbit: --windowed and --fullscreen cannot be used together (see --help)");
            return (null, UsageError);
        }

        Content.MusicStyle? music = null;
        if (result.GetValue(Music) is { } styleName)
        {
            if (!Enum.TryParse<Content.MusicStyle>(styleName, ignoreCase: true, out var style) || !Enum.IsDefined(style) || int.TryParse(styleName, out _))
            {
                stderr.WriteLine($"quorbit: --music must be one of {string.Join(", ", Enum.GetNames<Content.MusicStyle>())}, not '{styleName}' (see --help)");
                return (null, UsageError);
            }

            music = style;
        }
        else if (result.GetResult(Bars) is not null)
        {
            stderr.WriteLine("quorbit: --bars needs --music (see --help)");
            return (null, UsageError);
        }

        var players = result.GetValue(AudioPlayers);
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

        var dataDir = result.GetValue(DataDir);
        var options = new HostOptions
        {
            DataDir = string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDir() : Path.GetFullPath(dataDir),
            Headless = result.GetValue(Headless),
            Frames = result.GetResult(Frames) is null ? null : result.GetValue(Frames),
            Seed = result.GetResult(Seed) is null ? null : result.GetValue(Seed),
            ScreenshotPath = result.GetValue(Screenshot),
            ScreenshotFrame = result.GetResult(ScreenshotFrame) is null ? 1 : result.GetValue(ScreenshotFrame),
            ReportPath = result.GetValue(Report),
            StartAtOnce = result.GetValue(Start),
            Mode = result.GetResult(Mode) is null ? null : Enum.Parse<Content.IGameMode.Name>(result.GetValue(Mode)!),
            Autoplay = result.GetValue(Autoplay),
            AutoplayMissesAfter = result.GetResult(AutoplayMissesAfter) is null ? null : result.GetValue(AutoplayMissesAfter),
            Windowed = result.GetValue(Windowed),
            Fullscreen = result.GetValue(Fullscreen),
            Music = music,
            Bars = result.GetResult(Bars) is null ? 8 : result.GetValue(Bars),
            RecordAudioPath = result.GetValue(RecordAudio),
            Mute = result.GetValue(Mute),
            ExportAssetsDir = result.GetValue(ExportAssets),
            PoolAudioPlayers = players == "pool",
        };
        return (options, 0);
    }

    /// <summary>$XDG_DATA_HOME/Quorbit, else ~/.local/share/Quorbit.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Quorbit");
    }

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

    private static void Positive(Option<int> option) =>
        option.Validators.Add(r =>
        {
            // Unparsable values are reported by the parser itself; only judge numbers here.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n <= 0)
            {
                r.AddError($"{option.Name} must be a positive number");
            }
        });
}
