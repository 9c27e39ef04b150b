namespace Quorbit.Content;

/// <summary>One planned note of a player's song: when it sounds (ms from the song's first sample) and what it throws.</summary>
public readonly record struct SongNote(int TimeMs, Note Note);
