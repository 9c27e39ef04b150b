namespace Quorbit.Progress;

/// <summary>The outcome of one typed load from the save file: <see cref="Success"/> is false until a value was read.</summary>
public readonly record struct LoadResult<T>(T Value, bool Success);
