/*
 * Holds a table of XP costs by level and answers each query by looking the level up in it.
 */
using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>The XP each level-up costs; sits on the profile's object.</summary>
public sealed class XpGoals : Component
{
    /// <summary>
    /// The keys skip levels, such as 6 and 8, so LevelToXpGoals.GetValue decides what those cost.
    /// </summary>
    private readonly LevelToXpGoals goalForItemsUnlocked = new()
    {
        { 0, 3 }, { 1, 4 }, { 2, 5 }, { 3, 7 }, { 4, 10 }, { 5, 15 }, { 7, 20 }, { 9, 30 }, { 12, 40 },
        { 15, 50 }, { 20, 60 }, { 25, 70 }, { 30, 80 }, { 32, 90 }, { 34, 100 }, { 36, 110 }, { 38, 120 },
        { 40, 130 }, { 42, 140 }, { 44, 150 }, { 46, 170 }, { 48, 190 }, { 50, 210 },
    };

    public LevelToXpGoals Goals => goalForItemsUnlocked;

    public int GetLevelUpGoalForXpLevel(int xplevel) => goalForItemsUnlocked.GetValue(xplevel);
}
