namespace Quorbit.Sound;

/// <summary>What a generation pass did: files written, generated files that were already current, and WAVs a user put in place that were left alone.</summary>
public sealed record SoundGenerationResult(int Generated, int UpToDate, int UserFiles);
