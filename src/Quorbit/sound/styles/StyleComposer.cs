using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Styles;

/// <summary>
/// Writes the parts of one style. Music should flow over the bar line, yet any part may follow any
/// other, so every part is written as if the base bar came before it: its opening carries that bar's
/// ringing notes and reverb. Every part then ends by blending, over its last few milliseconds, into
/// exactly what the base bar sounds like at its end, which is where every next part's opening takes
/// over. Parts keep their exact lengths and join sample-true in any order, with no hole at the join.
/// </summary>
internal abstract partial class StyleComposer
{
    /// <summary>The bar assumed before every part: the one a game plays most.</summary>
    public const string LeadIn = "rythm_base";

    /// <summary>Blend at the end of every part into the lead-in bar's end: 4 ms.</summary>
    public const int BlendSamples = SoundCatalog.SampleRate * 4 / 1000;

    /// <summary>The start part opens the music from silence, so it alone eases in.</summary>
    public const int FadeInSamples = 24;

    protected StyleComposer(SoundStyle style, double room, double damping, float wet)
    {
        Style = style;
        Room = new Reverb(room, damping);
        Wet = wet;
        leadIn = new Lazy<(StereoBuffer, StereoBuffer, StereoBuffer)>(WriteLeadIn);
    }

    private readonly Lazy<(StereoBuffer Dry, StereoBuffer Send, StereoBuffer Tail)> leadIn;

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
        var origin = Style.SamplesOf(LeadIn);
        var (groove, layer, take) = SoundCatalog.LayerOf(part);
        var context = new PartContext(Style, groove, origin) { Layer = layer, Take = take };
        var fromSilence = groove == "start";
        if (!fromSilence)
        {
            // The mix is linear up to the room, so the lead-in bar is written once and copied in.
            context.Dry.AddStereo(leadIn.Value.Dry, 0, 1f);
            context.Send.AddStereo(leadIn.Value.Send, 0, 1f);
        }

        Compose(context);
        if (layer > 0 || take > 0)
        {
            ComposeLayer(context);
        }

        Mixdown(context);
        var result = context.Dry.Slice(origin, context.Length);
        if (fromSilence)
        {
            Shape.FadeEdges(result, FadeInSamples, 0);
        }

        // What every other part holds just before its start: the lead-in bar's last moments.
        Shape.BlendEnd(result, leadIn.Value.Tail);
        return result;
    }

    private (StereoBuffer Dry, StereoBuffer Send, StereoBuffer Tail) WriteLeadIn()
    {
        var origin = Style.SamplesOf(LeadIn);
        var longest = SoundCatalog.PartFileNames.OrderByDescending(Style.SamplesOf).First();
        var context = new PartContext(Style, longest, origin);
        Compose(context.Before(LeadIn));
        var dry = context.Dry.Crop(context.Dry.Length);
        var send = context.Send.Crop(context.Send.Length);
        Mixdown(context);
        return (dry, send, context.Dry.Slice(origin - BlendSamples, BlendSamples));
    }

    private void Mixdown(PartContext context)
    {
        Room.Process(context.Send, context.Dry, Wet);
        Shape.Subsonic(context.Dry.L);
        Shape.Subsonic(context.Dry.R);
        if (LowShelfDb != 0)
        {
            var left = Biquad.LowShelf(150, LowShelfDb);
            var right = Biquad.LowShelf(150, LowShelfDb);
            left.Process(context.Dry.L);
            right.Process(context.Dry.R);
        }
    }

    protected abstract void Compose(PartContext context);

    /// <summary>
    /// Cut (dB) under about 150 Hz on the whole mix: the bass-led styles would otherwise put most of their
    /// energy where a phone or laptop speaker plays nothing, and their kicks would blur into one rumble.
    /// </summary>
    protected virtual double LowShelfDb => 0;
}
