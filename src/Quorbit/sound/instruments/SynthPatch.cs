namespace Quorbit.Sound.Instruments;

/// <summary>
/// A subtractive voice: detuned saws and a square with a sub oscillator, a resonant lowpass with its
/// own envelope, an amplitude envelope and vibrato.
/// </summary>
internal sealed record SynthPatch
{
    public int Voices { get; init; } = 1;

    public double DetuneCents { get; init; }

    public double Saw { get; init; } = 1;

    public double Square { get; init; }

    public double Sub { get; init; }

    public double Cutoff { get; init; } = 2000;

    /// <summary>Octaves the filter envelope opens above <see cref="Cutoff"/>.</summary>
    public double EnvOctaves { get; init; }

    public double FilterDecay { get; init; } = 0.2;

    public double Resonance { get; init; } = 0.8;

    public double KeyTrack { get; init; } = 0.5;

    public double Attack { get; init; } = 0.003;

    public double Decay { get; init; } = 0.3;

    public double Sustain { get; init; } = 0.7;

    public double Release { get; init; } = 0.1;

    public double VibratoRate { get; init; }

    public double VibratoCents { get; init; }

    public double VibratoDelay { get; init; }

    /// <summary>How far apart the voices spread across the stereo field (0 … 1).</summary>
    public double Spread { get; init; }

    public float Gain { get; init; } = 0.3f;

    /// <summary>
    /// Soft clipping after the filter (0: none; 2 to 4 growls): the upper harmonics a bass needs to be
    /// heard on a speaker that cannot play its fundamental.
    /// </summary>
    public double Drive { get; init; }
}
