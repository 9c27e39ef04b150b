namespace Quorbit.Analysis;

/// <summary>A run of bars of like loudness: beats [<see cref="FirstBeat"/>, <see cref="EndBeat"/>).</summary>
public readonly record struct SongSection(int FirstBeat, int EndBeat, float Energy);
