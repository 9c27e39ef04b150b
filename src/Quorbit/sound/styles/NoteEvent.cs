namespace Quorbit.Sound.Styles;

/// <summary>One note of a line: when (beats from the part's start), which MIDI pitch, how long it is held, how hard.</summary>
internal readonly record struct NoteEvent(double Beat, int Midi, double Length, float Velocity);
