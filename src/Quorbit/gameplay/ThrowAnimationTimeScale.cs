namespace Quorbit.Gameplay;

/// <summary>One step of the flight-duration scale: from <paramref name="fromLevel"/> on, flights are stretched by <paramref name="timeScale"/>.</summary>
public readonly record struct ThrowAnimationTimeScale(int fromLevel, float timeScale);
