namespace Quorbit.Audio;

/// <summary>A bar started or the beat ended; <paramref name="time"/> is the music clock in ms.</summary>
public delegate void RythmStartedHandler(int time);
