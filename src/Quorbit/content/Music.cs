using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Content;

/// <summary>
/// A music style: its tempo, asset folder and eleven parts, and its two rhythm catalogs, complete phrases
/// by length (<see cref="HardcodedRythmLists"/>) and filler modules by length (<see cref="RythmModules"/>).
/// The catalogs are filled when the style is made; the part maps are built on first request.
/// </summary>
public abstract class Music : Component
{
    private Dictionary<MusicPart, string>? partsToFilenames;
    private Dictionary<MusicPart, AudioClip?>? partsToAudioClips;

    /// <summary>Fills both catalogs from their notation, each in increasing length, and validates them.</summary>
    protected Music(IReadOnlyList<string> hardcodedRythmLists, IReadOnlyList<string> rythmModules)
    {
        HardcodedRythmLists = new RythmCatalog();
        foreach (var phrase in hardcodedRythmLists)
        {
            HardcodedRythmLists.AddPhrase(Parse(phrase));
        }

        HardcodedRythmLists.Validate();
        RythmModules = new RythmCatalog();
        foreach (var phrase in rythmModules)
        {
            RythmModules.AddPhrase(Parse(phrase));
        }

        RythmModules.Validate();
    }

    /// <summary>Asset folder of the part files, under "Streams/". Scene data.</summary>
    public string folder { get; set; } = "";

    /// <summary>Tempo in beats per minute. Scene data.</summary>
    public int bpm { get; set; } = 120;

    /// <summary>The style this component provides. Scene data.</summary>
    public MusicStyle style { get; set; }

    public AudioClip? breakPart { get; set; }

    public AudioClip? rhythmBase { get; set; }

    public AudioClip? rhythm0 { get; set; }

    public AudioClip? rhythm1 { get; set; }

    public AudioClip? rhythm2 { get; set; }

    public AudioClip? rhythm3 { get; set; }

    public AudioClip? rhythm4 { get; set; }

    public AudioClip? rhythm5 { get; set; }

    public AudioClip? rhythm6 { get; set; }

    public AudioClip? end { get; set; }

    public AudioClip? start { get; set; }

    private const int Layers = Quorbit.Sound.SoundCatalog.MusicLayers;

    /// <summary>
    /// The grooves written fuller for higher levels, by part value, layer and take (A 0, B 1), flat (see
    /// <see cref="SetLayerClip"/>); part, layer 0, take A is never used (that is the part's own clip). Null
    /// where there is none: the part then plays as it is.
    /// </summary>
    public AudioClip?[] layerClips { get; set; } = new AudioClip?[11 * Layers * 2];

    public void SetLayerClip(MusicPart part, int layer, int take, AudioClip? clip) => layerClips[Slot((int)part, layer, take)] = clip;

    /// <summary>The clip of <paramref name="part"/> at <paramref name="layer"/> and <paramref name="take"/>; the nearest written below it, or null for the part's own.</summary>
    public AudioClip? LayerClip(MusicPart part, int layer, int take)
    {
        var index = (int)part;
        if (index is < 0 or >= 11)
        {
            return null;
        }

        for (var l = Math.Clamp(layer, 0, Layers - 1); l >= 0; l--)
        {
            if (layerClips[Slot(index, l, take)] is { } clip)
            {
                return clip;
            }

            if (take == 1 && layerClips[Slot(index, l, 0)] is { } a)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="part"/> has a B take at <paramref name="layer"/>.</summary>
    public bool HasTakeB(MusicPart part, int layer) =>
        (int)part is >= 0 and < 11 && layer is >= 0 and < Layers && layerClips[Slot((int)part, layer, 1)] is not null;

    private static int Slot(int part, int layer, int take) => (((part * Layers) + layer) * 2) + take;

    /// <summary>Complete part sequences by length in bars.</summary>
    public RythmCatalog HardcodedRythmLists { get; }

    /// <summary>Filler sequences by length in bars.</summary>
    public RythmCatalog RythmModules { get; }

    public int GetBpm() => bpm;

    public MusicStyle GetStyle() => style;

    public string GetFolder() => folder;

    public Dictionary<MusicPart, string> GetPartsToFilenames()
    {
        Init();
        return partsToFilenames!;
    }

    public Dictionary<MusicPart, AudioClip?> GetPartsToAudioClips()
    {
        Init();
        return partsToAudioClips!;
    }

    /// <summary>Parts from the catalog notation: b = RythmBase, 0 to 6 = Rythm0 to Rythm6, e = End1, one per bar.</summary>
    public static MusicPart[] Parse(string notation)
    {
        var parts = new List<MusicPart>();
        foreach (var token in notation.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            parts.Add(token switch
            {
                "b" => MusicPart.RythmBase,
                "e" => MusicPart.End1,
                _ when token.Length == 1 && token[0] is >= '0' and <= '6' => MusicPart.Rythm0 + (token[0] - '0'),
                _ => throw new ArgumentException("unknown part " + token, nameof(notation)),
            });
        }

        return [.. parts];
    }

    private void Init()
    {
        if (partsToFilenames is not null && partsToAudioClips is not null)
        {
            return;
        }

        partsToFilenames = new Dictionary<MusicPart, string>
        {
            [MusicPart.Break] = "break",
            [MusicPart.End1] = "end1",
            [MusicPart.Rythm0] = "rythm0",
            [MusicPart.Rythm1] = "rythm1",
            [MusicPart.Rythm2] = "rythm2",
            [MusicPart.Rythm3] = "rythm3",
            [MusicPart.Rythm4] = "rythm4",
            [MusicPart.Rythm5] = "rythm5",
            [MusicPart.Rythm6] = "rythm6",
            [MusicPart.RythmBase] = "rythm_base",
            [MusicPart.Start] = "start",
        };
        partsToAudioClips = new Dictionary<MusicPart, AudioClip?>
        {
            [MusicPart.Break] = breakPart,
            [MusicPart.End1] = end,
            [MusicPart.Rythm0] = rhythm0,
            [MusicPart.Rythm1] = rhythm1,
            [MusicPart.Rythm2] = rhythm2,
            [MusicPart.Rythm3] = rhythm3,
            [MusicPart.Rythm4] = rhythm4,
            [MusicPart.Rythm5] = rhythm5,
            [MusicPart.Rythm6] = rhythm6,
            [MusicPart.RythmBase] = rhythmBase,
            [MusicPart.Start] = start,
        };
    }
}
