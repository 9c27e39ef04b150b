namespace Quorbit.Sound.Styles;

/// <summary>A chord sounding from <see cref="Beat"/> for <see cref="Length"/> beats, as the notes of its voicing.</summary>
internal readonly record struct Chord(double Beat, double Length, int[] Notes);
