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
        new("Metal", 1, "metal", 160) { Doubled = ["rythm5", "rythm3"] },
        new("Endless", 2, "endless", 150) { Doubled = ["rythm6"] },
        new("Dance", 3, "dance", 128),
        new("Classic", 4, "classic", 100),
    ];

    /// <summary>The part file names, indexed by <c>MusicPart</c> value (Break 0 … Start 10).</summary>
    public static IReadOnlyList<string> PartFileNames { get; } =
    [
        "break", "end1", "rythm0", "rythm1", "rythm2", "rythm3", "rythm4", "rythm5", "rythm6", "rythm_base", "start",
    ];

    /// <summary>
    /// Music grows with the level: every groove is also written in <see cref="MusicLayers"/> − 1 fuller
    /// layers, each adding to the one below (more percussion, then a counter-line, then busier drums).
    /// </summary>
    public const int MusicLayers = 4;

    /// <summary>The parts written in layers: every one-bar groove (the start and the break stay as they are).</summary>
    public static IReadOnlyList<string> LayeredPartNames { get; } =
    [
        "end1", "rythm0", "rythm1", "rythm2", "rythm3", "rythm4", "rythm5", "rythm6", "rythm_base",
    ];

    /// <summary>
    /// A groove of <paramref name="layer"/> (0 … <see cref="MusicLayers"/> − 1), take A (0) or B (1): the part's
    /// own name for layer 0 take A, else the name + "_" + (layer + 1), with "b" for take B ("rythm_base_3b").
    /// </summary>
    public static string LayerName(string part, int layer, int take = 0) =>
        layer == 0 && take == 0 ? part : part + "_" + (layer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + (take == 1 ? "b" : "");

    /// <summary>The part, layer and take a file name stands for; (name, 0, 0) for any name that is not a layer.</summary>
    public static (string Part, int Layer, int Take) LayerOf(string name)
    {
        var cut = name.LastIndexOf('_');
        if (cut > 0 && cut < name.Length - 1 && name[cut + 1] is >= '1' and <= '9')
        {
            var part = name[..cut];
            var layer = name[cut + 1] - '1';
            var take = name.Length == cut + 3 && name[^1] == 'b' ? 1 : 0;
            if (name.Length == cut + 2 + take && layer < MusicLayers && LayeredPartNames.Contains(part) && (layer > 0 || take > 0))
            {
                return (part, layer, take);
            }
        }

        return (name, 0, 0);
    }

    /// <summary>Whether <paramref name="part"/> of <paramref name="style"/> has a B take: the base bar, and a part its phrases play twice running.</summary>
    public static bool HasTakeB(SoundStyle style, string part) => part == "rythm_base" || style.Doubled.Contains(part);

    /// <summary>Every file of a style's music: the eleven parts, then each groove's further layers and B takes.</summary>
    public static IEnumerable<string> MusicFileNames(SoundStyle style)
    {
        foreach (var part in PartFileNames)
        {
            yield return part;
        }

        foreach (var part in LayeredPartNames)
        {
            for (var layer = 0; layer < MusicLayers; layer++)
            {
                for (var take = 0; take < (HasTakeB(style, part) ? 2 : 1); take++)
                {
                    if (layer > 0 || take > 0)
                    {
                        yield return LayerName(part, layer, take);
                    }
                }
            }
        }
    }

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

    /// <summary>Every generated file, relative to the data folder: the music, the loops and the effects.</summary>
    public static IReadOnlyList<string> AllPaths()
    {
        var paths = new List<string>();
        foreach (var style in Styles)
        {
            foreach (var part in MusicFileNames(style))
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
