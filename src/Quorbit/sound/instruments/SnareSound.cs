namespace Quorbit.Sound.Instruments;

/// <summary>A snare's shell tone and the band and decay of its wires.</summary>
internal readonly record struct SnareSound(double ShellFreq, double Tone, double ToneDecay, double Noise, double NoiseDecay, double NoiseLow, double NoiseHigh);
