using Quorbit.Sound.Dsp;
using Quorbit.Sound.Effects;
using Quorbit.Sound.Styles;

namespace Quorbit.Sound;

/// <summary>
/// Renders generated files by path. Music parts are balanced per style: one gain brings the style's
/// grooves to <see cref="MusicLoudness"/>, then a limiter keeps every peak under the ceiling.
/// </summary>
internal sealed class AssetRenderer
{
    /// <summary>Target loudness of a style's grooves (the base bar and the seven variations together).</summary>
    public const double MusicLoudness = -16.0;

    /// <summary>
    /// True-peak ceiling before dither: −2 dBTP, under the game's mix limiter, so music or an effect alone
    /// passes the mix untouched and only a sum of them is held.
    /// </summary>
    public const float Ceiling = 0.79f;

    private readonly Dictionary<string, StyleComposer> composers = new(StringComparer.Ordinal);

    public static SoundStyle? StyleOf(string path)
    {
        foreach (var style in SoundCatalog.Styles)
        {
            if (path.StartsWith("Streams/" + style.Folder + "/", StringComparison.Ordinal))
            {
                return style;
            }
        }

        return null;
    }

    /// <summary>Creates the composers for these styles up front, so parts can then render on any thread.</summary>
    public void Prepare(IEnumerable<SoundStyle> styles)
    {
        foreach (var style in styles)
        {
            if (!composers.ContainsKey(style.Folder))
            {
                composers[style.Folder] = StyleComposer.For(style);
            }
        }
    }

    public StereoBuffer RenderRaw(string path)
    {
        if (StyleOf(path) is { } style)
        {
            var part = Path.GetFileNameWithoutExtension(path);
            return composers[style.Folder].Render(part);
        }

        var name = Path.GetFileNameWithoutExtension(path);
        if (path == SoundCatalog.EffectPath(name))
        {
            return EffectSynth.Render(name);
        }

        if (path == SoundCatalog.SharedLoopPath(name))
        {
            return LoopSynth.Render(name);
        }

        throw new ArgumentException("Unknown sound asset " + path, nameof(path));
    }

    /// <summary>
    /// Whether a part's loudness goes into its style's gain: the plain grooves do. The fuller layers take the
    /// same gain, so the music grows with the level rather than being levelled back down.
    /// </summary>
    public static bool SetsStyleGain(string part) => part.StartsWith("rythm", StringComparison.Ordinal) && SoundCatalog.PartFileNames.Contains(part);

    /// <summary>The gain that brings a style's grooves to the target loudness, from its raw parts.</summary>
    public static float StyleGain(SoundStyle style, IReadOnlyDictionary<string, StereoBuffer> raw)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(raw);
        var lufs = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in SoundCatalog.PartFileNames)
        {
            if (SetsStyleGain(part))
            {
                lufs[style.PartPath(part)] = Loudness.Lufs(raw[style.PartPath(part)]);
            }
        }

        return StyleGain(style, lufs);
    }

    /// <summary>The same gain from the grooves' loudness figures (LUFS by path), once their audio is gone.</summary>
    public static float StyleGain(SoundStyle style, IReadOnlyDictionary<string, double> lufs)
    {
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(lufs);
        var power = 0.0;
        var count = 0;
        foreach (var part in SoundCatalog.PartFileNames)
        {
            if (SetsStyleGain(part))
            {
                power += Math.Pow(10, (lufs[style.PartPath(part)] + 0.691) / 10);
                count++;
            }
        }

        var styleLufs = -0.691 + 10 * Math.Log10(power / count);
        return Shape.DbToGain(MusicLoudness - styleLufs);
    }

    /// <summary>Gain, limiter and 16-bit encoding: the file's final bytes.</summary>
    public static byte[] Finish(string path, StereoBuffer raw, float gain)
    {
        raw.Scale(gain);
        Limiter.Apply(raw, Ceiling);
        return WavWriter.Encode(raw, Rng.StableHash(path));
    }
}
