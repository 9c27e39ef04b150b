namespace Quorbit.Sound.Instruments;

/// <summary>A cymbal as a cloud of partials between two frequencies, a bell and a noise wash.</summary>
internal sealed record CymbalSound(int Partials, double LowFreq, double HighFreq, double Decay, double MaxSeconds, double Wash, double NoiseLow, double[] BellPartials, double Bell);
