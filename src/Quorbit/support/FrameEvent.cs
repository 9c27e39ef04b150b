namespace Quorbit.Support;

/// <summary>Something that happened at a frame: a scene loaded, a game state entered.</summary>
public sealed record FrameEvent(int Frame, string Name);
