namespace Quorbit.Sound.Instruments;

/// <summary>How a kick drum is tuned: the sweep of its pitch, its decay, its beater click and drive.</summary>
internal readonly record struct KickSound(double StartFreq, double EndFreq, double Sweep, double Decay, double Click, double ClickFreq, float Drive);
