namespace Quorbit.Sound;

/// <summary>
/// One music style as the generator makes it: the folder its parts live in and its tempo. A bar is
/// 240 / <see cref="Bpm"/> seconds (two beats of 120 / bpm s); every tempo here makes that a whole
/// number of milliseconds and of samples at <see cref="SoundCatalog.SampleRate"/>.
/// </summary>
/// <param name="Name">The style's name, spelt as the <c>MusicStyle</c> member it stands for.</param>
/// <param name="Index">The <c>MusicStyle</c> value (Jazz 0, Metal 1, Endless 2, Dance 3, Classic 4).</param>
/// <param name="Folder">Folder under "Streams/" that holds the eleven part files.</param>
/// <param name="Bpm">Tempo in beats per minute.</param>
public sealed record SoundStyle(string Name, int Index, string Folder, int Bpm)
{
    /// <summary>Parts the style's phrases play twice running: each has a B take in every layer, so the pair differs.</summary>
    public IReadOnlyList<string> Doubled { get; init; } = [];

    /// <summary>Length of one bar in samples per channel.</summary>
    public int SamplesPerBar => SoundCatalog.SampleRate * 240 / Bpm;

    /// <summary>Length of one bar in milliseconds (exact for every style in the catalogue).</summary>
    public int MilisecondsPrBar => 240000 / Bpm;

    /// <summary>Bars in a part: the break is two bars, every other part one.</summary>
    public static int BarsOf(string partFileName) => partFileName == SoundCatalog.BreakPart ? 2 : 1;

    /// <summary>Exact length of a part file in samples per channel.</summary>
    public int SamplesOf(string partFileName) => SamplesPerBar * BarsOf(partFileName);

    /// <summary>Path of a part file relative to the data folder, with "/" separators.</summary>
    public string PartPath(string partFileName) => "Streams/" + Folder + "/" + partFileName + ".wav";
}
