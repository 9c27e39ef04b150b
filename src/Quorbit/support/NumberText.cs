using System.Globalization;

namespace Quorbit.Support;

/// <summary>
/// The texts of the numbers a game shows as it goes (the title target's count), made all at once the
/// first time one is asked for, so a hit that raises the count takes nothing from the heap.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers below this are kept; larger ones are written afresh.</summary>
    public const int Kept = 10000;

    private static string[]? texts;

    public static string Of(int number)
    {
        var all = texts ??= Make();
        return (uint)number < Kept ? all[number] : number.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Make()
    {
        var all = new string[Kept];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return all;
    }
}
