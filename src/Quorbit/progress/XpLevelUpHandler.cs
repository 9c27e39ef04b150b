namespace Quorbit.Progress;

/// <summary>The XP bar exploded for a level-up; <paramref name="itemId"/> is its reward (an item id, "key" or "fireworks"), or null.</summary>
public delegate void XpLevelUpHandler(string? itemId);
