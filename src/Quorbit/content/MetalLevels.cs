/*
 * Builds its table by taking the list from OriginalLevels and overwriting entries by index, so
 * untouched rows keep their notes and ranges. The constructor stores the result in Phrases, from
 * which the inherited lookup picks the rows for a level.
 */
namespace Quorbit.Content;

/// <summary>The table of the metal mode: the original rows with fourteen of them rewritten, same ranges.</summary>
public sealed class MetalLevels : ILevel
{
    public MetalLevels()
    {
        Phrases = Rows();
    }

    /// <summary>Fresh instances of the 83 rows, shared in content with <see cref="Dancelevels"/>.</summary>
    internal static List<Phrase> Rows()
    {
        // Replacement goes by position: reordering the original rows would make these lines
        // overwrite different phrases, and fewer than 83 rows would make the last index throw.
        var rows = OriginalLevels.Rows();
        rows[0] = new Phrase(L, x, x, x, x, x, x, x, M, x, x, x, L, x, x, x, L, x, x, x, x, x, x, x).Level(5);
        // Bound to one level that it can fill alone: 16 notes plus the generator's one-note break
        // bar make 17. Rows 0, 13 and 14 follow the same sum with 4, 17 and 18 notes.
        rows[12] = new Phrase(A, x, x, x, B, x, B, x, B, x, x, x, x, x, R, x, A, x, x, x, B, x, C, x, A, x, x, x, A, x, A, x, R, x, x, x, R, x, x, x, A, x, x, x, B, C, x, x).Level(17);
        rows[13] = new Phrase(A, x, x, x, B, x, x, x, C, C, x, x, x, x, A, x, B, x, x, x, A, x, x, x, C, C, x, x, x, x, C, x, R, x, x, x, R, x, x, x, A, x, x, x, B, x, x, x, R, R, x, x, R, x, x, x).Level(18);
        rows[14] = new Phrase(R, x, x, x, R, x, x, x, A, A, x, x, B, x, x, x, R, x, x, x, R, x, x, x, B, B, x, x, R, x, x, x, R, x, x, x, R, x, C, x, C, x, x, x, R, x, x, x, R, x, R, x, R, x, x, x).Level(19);
        // Ranges are inclusive and overlap: rows 16 and 19 drop out at level 51, row 20 at 76,
        // while row 23 stays.
        rows[16] = new Phrase(R, x, x, x, x, x, A, x, A, x, A, x, A, x, x, x).Level(20, 50);
        rows[19] = new Phrase(R, x, x, x, x, x, x, x, R, R, x, x, x, x, x, R).Level(20, 50);
        rows[20] = new Phrase(A, x, B, x, x, x, A, x, A, x, x, x, B, x, x, x).Level(20, 75);
        rows[23] = new Phrase(A, x, A, x, x, x, x, B, B, x, x, x, D, x, D, x, x, x, B, x, B, x, x, x).Level(20, Max);
        rows[76] = new Phrase(A, x, A, x, C, C, C, C, C, x, B, x, x, D, D, D, D, x, R, x, R, x, x, E, E, x, R, x, R, x, x, x).Level(80, Max);
        rows[77] = new Phrase(A, x, A, x, B, x, B, B, x, x, x, x, B, B, x, x, A, x, A, x, B, x, B, B, x, x, B, B, B, B, B, x).Level(80, Max);
        rows[78] = new Phrase(A, A, x, x, B, B, B, x, A, A, x, B, B, B, x, x).Level(90, Max);
        rows[79] = new Phrase(A, B, A, B, x, x, C, x, A, B, A, B, x, x, C, x).Level(90, Max);
        rows[81] = new Phrase(A, R, R, x, A, R, R, x, A, R, R, x, A, R, R, x).Level(90, Max);
        rows[82] = new Phrase(R, R, x, x, R, R, x, x, R, R, R, R, R, R, R, R).Level(100, Max);
        return rows;
    }
}
