namespace Quorbit.Content;

/// <summary>The five styles of music; a game mode names the one it plays.</summary>
public enum MusicStyle
{
    Jazz = 0,
    Metal = 1,
    Endless = 2,
    Dance = 3,
    Classic = 4,
}
