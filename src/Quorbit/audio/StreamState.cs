namespace Quorbit.Audio;

/// <summary>Which stream is in front: the beat of a game, or the crowd between games (levelup is never entered).</summary>
public enum StreamState
{
    rythm = 0,
    levelup = 1,
    audience = 2,
}
