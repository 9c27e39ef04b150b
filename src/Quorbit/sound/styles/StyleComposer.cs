using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Styles;

/// <summary>
/// Writes the parts of one style. Every part is rendered with room to ring out, reverberated, then
/// cut to its exact length with a short fade so it ends in silence: parts chain in any order without
/// a step at the joins.
/// </summary>
internal abstract class StyleComposer
{
    /// <summary>Fade at the end of every part; the next part starts from silence.</summary>
    public const int FadeOutSamples = SoundCatalog.SampleRate * 24 / 1000;

    public const int FadeInSamples = 24;

    protected StyleComposer(SoundStyle style, double room, double damping, float wet)
    {
        Style = style;
        Room = new Reverb(room, damping);
        Wet = wet;
    }

    public SoundStyle Style { get; }

    private Reverb Room { get; }

    private float Wet { get; }

    public static StyleComposer For(SoundStyle style) => style.Name switch
    {
        "Jazz" => new JazzComposer(style),
        "Metal" => new MetalComposer(style),
        "Dance" => new DanceComposer(style),
        "Endless" => new EndlessComposer(style),
        "Classic" => new ClassicComposer(style),
        _ => throw new ArgumentException("No composer for " + style.Name),
    };

    /// <summary>The part at its exact length, before the style's loudness gain.</summary>
    public StereoBuffer Render(string part)
    {
        var context = new PartContext(Style, part);
        Compose(context);
        Room.Process(context.Send, context.Dry, Wet);
        Shape.DcBlock(context.Dry.L);
        Shape.DcBlock(context.Dry.R);
        var result = context.Dry.Crop(context.Length);
        Shape.FadeEdges(result, FadeInSamples, FadeOutSamples);
        return result;
    }

    protected abstract void Compose(PartContext context);
}
