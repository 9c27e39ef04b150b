namespace Quorbit.Sound;

/// <summary>
/// Everything the sound generator makes, by name: the five styles with their tempo and folder, the
/// eleven part files of each, the sound effects and the three shared loops. Paths are relative to the
/// data folder and use "/".
/// </summary>
public static class SoundCatalog
{
    /// <summary>Every generated file is 48 kHz stereo, the mixer's rate.</summary>
    public const int SampleRate = 48000;

    public const int Channels = 2;

    public const string BreakPart = "break";

    /// <summary>
    /// The styles in <c>MusicStyle</c> order. Tempos divide 240000, so a bar is a whole number of
    /// milliseconds and of samples.
    /// </summary>
    public static IReadOnlyList<SoundStyle> Styles { get; } =
    [
        new("Jazz", 0, "jazz", 120),
        new("Metal", 1, "metal", 160),
        new("Endless", 2, "endless", 150),
        new("Dance", 3, "dance", 128),
        new("Classic", 4, "classic", 100),
    ];

    /// <summary>The part file names, indexed by <c>MusicPart</c> value (Break 0 … Start 10).</summary>
    public static IReadOnlyList<string> PartFileNames { get; } =
    [
        "break", "end1", "rythm0", "rythm1", "rythm2", "rythm3", "rythm4", "rythm5", "rythm6", "rythm_base", "start",
    ];

    /// <summary>The shared loops, played by the stream player as clips of these names.</summary>
    public static IReadOnlyList<string> SharedLoopNames { get; } = ["audience", "xp_clap", "xp_itembox"];

    /// <summary>One smash effect per kind of material an item can be made of; items name one as their effect.</summary>
    public static IReadOnlyList<string> SmashEffectNames { get; } =
    [
        "smash_glass", "smash_wood", "smash_metal", "smash_fruit", "smash_ceramic", "smash_plastic", "smash_paper", "smash_stone",
        "smash_soft", "smash_rubber", "smash_balloon", "smash_liquid",
    ];

    /// <summary>
    /// Takes of every sound an item breaks with: the effect's own
    /// name is the first, <see cref="TakeName"/> names the others. Each take is played by another
    /// hand, a little higher or lower, so a run of smashes of one material never sounds twice alike.
    /// </summary>
    public const int TakesPerSmash = 3;

    /// <summary>A take plays at a level drawn between this many decibels under its file's and the file's own.</summary>
    public const double TakeLevelSpreadDb = 3.0;

    /// <summary>The effects that come in takes: every smash (the tutorial's pane breaks once a game, so it has one).</summary>
    public static IReadOnlyList<string> TakenEffectNames { get; } = SmashEffectNames;

    /// <summary>Take <paramref name="take"/> (0 … <see cref="TakesPerSmash"/> − 1) of an effect: the name itself, then name + "_2", name + "_3".</summary>
    public static string TakeName(string effect, int take) =>
        take == 0 ? effect : effect + "_" + (take + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The effect and take a file name stands for: ("smash_wood", 2) for "smash_wood_3"; take 0 for any other name.</summary>
    public static (string Effect, int Take) TakeOf(string name)
    {
        foreach (var effect in TakenEffectNames)
        {
            for (var take = 1; take < TakesPerSmash; take++)
            {
                if (name == TakeName(effect, take))
                {
                    return (effect, take);
                }
            }
        }

        return (name, 0);
    }

    /// <summary>Effects the game code plays by name.</summary>
    public static IReadOnlyList<string> GameEffectNames { get; } =
    [
        "click", "throw", "bat_miss", "glass", "explosion", "xp_full", "xp_itembox_smash",
    ];

    /// <summary>Every effect: the game's own, the smash set, then the further takes.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = [.. GameEffectNames, .. SmashEffectNames, .. FurtherTakes()];

    private static IEnumerable<string> FurtherTakes()
    {
        foreach (var effect in TakenEffectNames)
        {
            for (var take = 1; take < TakesPerSmash; take++)
            {
                yield return TakeName(effect, take);
            }
        }
    }

    public static SoundStyle StyleNamed(string name)
    {
        foreach (var style in Styles)
        {
            if (style.Name == name)
            {
                return style;
            }
        }

        throw new ArgumentException("No sound style named " + name, nameof(name));
    }

    /// <summary>Path of an effect file relative to the data folder.</summary>
    // Longest file taken for each kind, far beyond ours (a part is a bar or two, an effect a second or two):
    // a damaged rate field can make a clip read as minutes long, and resampling it would stall the start.

    /// <summary>Longest music part taken, in seconds.</summary>
    public const double MaxPartSeconds = 30;

    /// <summary>Longest sound effect taken, in seconds.</summary>
    public const double MaxEffectSeconds = 10;

    /// <summary>Longest shared loop taken, in seconds.</summary>
    public const double MaxLoopSeconds = 60;

    /// <summary>The longest a file at this data-folder path may last.</summary>
    public static double MaxSecondsFor(string path) =>
        path.StartsWith("Sfxs/", StringComparison.Ordinal) ? MaxEffectSeconds
        : path.StartsWith("Loops/", StringComparison.Ordinal) ? MaxLoopSeconds
        : MaxPartSeconds;

    public static string EffectPath(string effectName) => "Sfxs/" + effectName + ".wav";

    /// <summary>Path of a shared loop file relative to the data folder.</summary>
    public static string SharedLoopPath(string loopName) => "Loops/" + loopName + ".wav";

    /// <summary>Every generated file, relative to the data folder: 55 parts, the loops and the effects.</summary>
    public static IReadOnlyList<string> AllPaths()
    {
        var paths = new List<string>();
        foreach (var style in Styles)
        {
            foreach (var part in PartFileNames)
            {
                paths.Add(style.PartPath(part));
            }
        }

        foreach (var loop in SharedLoopNames)
        {
            paths.Add(SharedLoopPath(loop));
        }

        foreach (var effect in EffectNames)
        {
            paths.Add(EffectPath(effect));
        }

        return paths;
    }
}
