using System.Runtime.CompilerServices;
using Quorbit.Sound.Dsp;

namespace Quorbit.Sound.Styles;

/// <summary>
/// What a composer writes one part into: a dry mix and a reverb send, with room before the part for the
/// bar that leads into it (<see cref="Origin"/>) and a little after it. Positions are in quarter-note
/// beats from the part's start (a bar is four beats).
/// </summary>
internal sealed class PartContext
{
    /// <summary>A little room past the end; nothing after the part's end is kept, so more would be wasted work.</summary>
    public const double TailSeconds = 0.01;

    public PartContext(SoundStyle style, string part, int origin = 0)
    {
        Style = style;
        Part = part;
        Bars = SoundStyle.BarsOf(part);
        Length = style.SamplesOf(part);
        Origin = origin;
        SamplesPerBeat = style.SamplesPerBar / 4.0;
        Dry = new StereoBuffer(origin + Length + (int)(TailSeconds * SoundCatalog.SampleRate));
        Send = new StereoBuffer(Dry.Length);
        Rng = Rng.For(style.Folder + "/" + part);
    }

    private PartContext(PartContext into, string part, int origin)
    {
        Style = into.Style;
        Part = part;
        Bars = SoundStyle.BarsOf(part);
        Length = Style.SamplesOf(part);
        Origin = origin;
        SamplesPerBeat = into.SamplesPerBeat;
        Dry = into.Dry;
        Send = into.Send;
        Rng = Rng.For(Style.Folder + "/" + part);
    }

    public SoundStyle Style { get; }

    public string Part { get; }

    public int Bars { get; }

    /// <summary>How full the groove is written: 0 plain, higher as the level rises (a layered part only).</summary>
    public int Layer { get; init; }

    /// <summary>0 for take A, 1 for take B of a layered part.</summary>
    public int Take { get; init; }

    /// <summary>The part's exact length in samples.</summary>
    public int Length { get; }

    /// <summary>Where the part starts in the mix; what lies before it is the bar that leads in.</summary>
    public int Origin { get; }

    public double Beats => Bars * 4;

    public double SamplesPerBeat { get; }

    public double SecondsPerBeat => SamplesPerBeat / SoundCatalog.SampleRate;

    public StereoBuffer Dry { get; }

    public StereoBuffer Send { get; }

    public Rng Rng { get; }

    public int At(double beat) => Origin + (int)Math.Round(beat * SamplesPerBeat);

    /// <summary>
    /// The same mix, for writing the one-bar <paramref name="part"/> that is heard just before this one:
    /// its notes and reverb ring on into this part's opening.
    /// </summary>
    public PartContext Before(string part) => new(this, part, Origin - Style.SamplesOf(part));

    public int Samples(double beats) => (int)Math.Round(beats * SamplesPerBeat);

    /// <summary>Samples from <paramref name="beat"/> to the end of the mix: the most a note starting there can use.</summary>
    public int Remaining(double beat) => Math.Max(0, Dry.Length - At(beat));

    public void Place(float[] mono, double beat, float gain, float pan, float send = 0f)
    {
        var offset = At(beat);
        Dry.AddMono(mono, offset, gain, pan);
        if (send > 0)
        {
            Send.AddMono(mono, offset, gain * send, pan);
        }
    }

    public void Place(StereoBuffer stereo, double beat, float gain, float send = 0f)
    {
        var offset = At(beat);
        Dry.AddStereo(stereo, offset, gain);
        if (send > 0)
        {
            Send.AddStereo(stereo, offset, gain * send);
        }
    }

    /// <summary>A buffer as long as the mix, for a group of sounds that is processed as one (a guitar take, a bus).</summary>
    public float[] NewTrack() => new float[Dry.Length];

    public void AddTrack(float[] track, float gain, float pan, float send = 0f)
    {
        Dry.AddMono(track, 0, gain, pan);
        if (send > 0)
        {
            Send.AddMono(track, 0, gain * send, pan);
        }
    }

    public void AddTrack(StereoBuffer track, float gain, float send = 0f)
    {
        Dry.AddStereo(track, 0, gain);
        if (send > 0)
        {
            Send.AddStereo(track, 0, gain * send);
        }
    }

    /// <summary>Adds <paramref name="sound"/> into <paramref name="track"/> at <paramref name="beat"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(float[] track, float[] sound, double beat, float gain = 1f)
    {
        var offset = At(beat);
        var end = Math.Min(sound.Length, track.Length - offset);
        for (var i = Math.Max(0, -offset); i < end; i++)
        {
            track[offset + i] += sound[i] * gain;
        }
    }

    /// <summary>
    /// Places a hit on every step of a pattern string: 'X' full, 'x' strong, 'o' medium, '.' ghost,
    /// '-' or ' ' nothing. Each character lasts <paramref name="stepBeats"/> beats from <paramref name="at"/>.
    /// </summary>
    public void Hits(float[] sound, string pattern, double at, double stepBeats, float gain, float pan, float send = 0f)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            var velocity = StepVelocity(pattern[i]);
            if (velocity > 0)
            {
                Place(sound, at + i * stepBeats, gain * velocity, pan, send);
            }
        }
    }

    public static float StepVelocity(char step) => step switch
    {
        'X' => 1f,
        'x' => 0.75f,
        'o' => 0.5f,
        '.' => 0.3f,
        _ => 0f,
    };
}
