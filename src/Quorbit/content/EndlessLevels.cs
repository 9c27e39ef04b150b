namespace Quorbit.Content;

/// <summary>
/// The table of the endless mode: three warm-up bars for level 0, then the original pool (rows 15 to 82)
/// re-ranged on the endless scale, where a level lasts many bars and the levels climb slowly.
/// </summary>
public sealed class EndlessLevels : ILevel
{
    public EndlessLevels()
    {
        Phrases = Rows();
    }

    /// <summary>Fresh instances of the 71 rows, shared in content with <see cref="ClassicLevels"/>.</summary>
    internal static List<Phrase> Rows()
    {
        var pool = OriginalLevels.Rows();
        (pool[27], pool[28]) = (pool[28], pool[27]);

        var rows = new List<Phrase>(71)
        {
            new Phrase(R, x, x, x, R, x, x, x),
            new Phrase(R, x, R, x, x, x, x, x),
            new Phrase(R, x, x, x, x, x, R, x),
        };
        for (var i = 15; i < pool.Count; i++)
        {
            rows.Add(pool[i]);
        }

        SetRange(rows, 0, 2, 0, 0);
        SetRange(rows, 3, 10, 1, 1);
        SetRange(rows, 11, 12, 1, 2);
        SetRange(rows, 13, 13, 2, Max);
        SetRange(rows, 14, 18, 2, 4);
        SetRange(rows, 19, 19, 2, Max);
        SetRange(rows, 20, 20, 2, 5);
        SetRange(rows, 21, 27, 3, Max);
        SetRange(rows, 28, 28, 3, 5);
        SetRange(rows, 29, 39, 3, Max);
        SetRange(rows, 40, 56, 4, Max);
        SetRange(rows, 57, 69, 5, Max);
        SetRange(rows, 70, 70, 6, Max);
        return rows;
    }

    private static void SetRange(List<Phrase> rows, int firstRow, int lastRow, int min, int max)
    {
        for (var i = firstRow; i <= lastRow; i++)
        {
            rows[i].Level(min, max);
        }
    }
}
