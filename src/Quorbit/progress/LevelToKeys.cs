using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>The levels whose level-up gives a key instead of an item; sits on the profile's object.</summary>
public sealed class LevelToKeys : Component
{
    private readonly List<int> levelsWithKeys = [4, 9, 15, 23, 30, 39, 49];

    public IReadOnlyList<int> LevelsWithKeys => levelsWithKeys;

    public bool KeyOnLevel(int level) => levelsWithKeys.Contains(level);
}
