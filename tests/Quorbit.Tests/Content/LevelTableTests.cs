/*
 * Compares the five level tables with rows written out as text and with summaries of their shape.
 * A table name goes through Create to get the real table and through Expected to get its written
 * rows; RowText turns both into the same notation for comparison. The other tests look up phrases
 * level by level, checking how many rows are usable, what they span and when the lookup result is
 * reused. Metal and Dance must agree with each other, as must Endless and Classic, without sharing
 * phrase objects.
 */
using Quorbit.Content;

namespace Quorbit.Tests.Content;

public class LevelTableTests
{
    /// <summary>
    /// A name added here needs a case in Create, which throws on names it does not know. Expected
    /// would treat it as an Endless table and the usable-row test as an Original one, so both need
    /// a look too.
    /// </summary>
    public static TheoryData<string> Tables => ["Original", "Metal", "Dance", "Endless", "Classic"];

    private static ILevel Create(string table) => table switch
    {
        "Original" => new OriginalLevels(),
        "Metal" => new MetalLevels(),
        "Dance" => new Dancelevels(),
        "Endless" => new EndlessLevels(),
        "Classic" => new ClassicLevels(),
        _ => throw new ArgumentException(table),
    };

    /// <summary>
    /// Metal and Dance are the Original rows with some replaced by index. Endless and Classic both
    /// end in the default case and share one set of rows.
    /// </summary>
    private static string[] Expected(string table)
    {
        switch (table)
        {
            case "Original":
                return ExpectedRows.Original;
            case "Metal" or "Dance":
                // The replacements go into a copy, so the array taken from ExpectedRows.Original
                // keeps its own rows.
                var rows = (string[])ExpectedRows.Original.Clone();
                foreach (var (row, text) in ExpectedRows.MetalChanges)
                {
                    rows[row] = text;
                }

                return rows;
            default:
                return ExpectedRows.Endless;
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_row_matches_its_written_notation(string table)
    {
        // The written rows are parsed and formatted again so that both sides use one spelling, for
        // instance "x" for a rest written as "X". Parse also checks each row's count columns on
        // the way.
        var expected = Expected(table).Select(RowText.Parse).Select(RowText.Format).ToArray();

        var actual = Create(table).Phrases.Select(RowText.Format).ToArray();

        // Equal lengths are checked first, so the loop cannot run past the end of the actual rows
        // or overlook extra ones.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(expected[i] == actual[i], $"{table} row {i}:\n expected {expected[i]}\n actual   {actual[i]}");
        }
    }

    /// <summary>
    /// The array counts rows of 1 to 7 bars in that order. Its sum equals the row total (6 + 36 +
    /// 22 + 13 + 3 + 1 + 2 = 83, and 9 + 36 + 16 + 10 = 71), so no row can have another length.
    /// </summary>
    [Theory]
    [InlineData("Original", 83, new[] { 6, 36, 22, 13, 3, 1, 2 }, 4, 22)]
    [InlineData("Metal", 83, new[] { 6, 36, 22, 13, 3, 1, 2 }, 4, 22)]
    [InlineData("Dance", 83, new[] { 6, 36, 22, 13, 3, 1, 2 }, 4, 22)]
    [InlineData("Endless", 71, new[] { 9, 36, 16, 10, 0, 0, 0 }, 2, 22)]
    [InlineData("Classic", 71, new[] { 9, 36, 16, 10, 0, 0, 0 }, 2, 22)]
    public void Table_shape_matches_its_summary(string table, int rows, int[] rowsByLength, int minNotes, int maxNotes)
    {
        var phrases = Create(table).Phrases;

        Assert.Equal(rows, phrases.Count);
        Assert.Equal(rowsByLength, Enumerable.Range(1, 7).Select(bars => phrases.Count(p => p.Length == bars)));
        Assert.Equal(minNotes, phrases.Min(p => p.NoteCount));
        Assert.Equal(maxNotes, phrases.Max(p => p.NoteCount));
        // Length rounds a started bar up, so this equality holds only when every row fills its
        // bars with eight notes each.
        Assert.All(phrases, p => Assert.Equal(p.Length * 8, p.Notes.Count));
        Assert.All(phrases, p => Assert.DoesNotContain(Note.G, p));
        // A phrase that was never given a range has both extremes, so this catches a row whose
        // Level call was forgotten.
        Assert.All(phrases, p => Assert.False(p.LevelMin == int.MinValue && p.LevelMax == int.MaxValue));
    }

    /// <summary>
    /// Rests are left out, and the dictionaries must match in full: a letter missing from the list,
    /// such as G, would fail as surely as a wrong count.
    /// </summary>
    [Fact]
    public void Original_letter_counts_match_the_summary()
    {
        var counts = new OriginalLevels().Phrases.SelectMany(p => p).Where(n => n != Note.None)
            .GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal(
            new Dictionary<Note, int>
            {
                [Note.A] = 267,
                [Note.B] = 227,
                [Note.Random] = 146,
                [Note.C] = 78,
                [Note.D] = 42,
                [Note.Large] = 15,
                [Note.Medium] = 15,
                [Note.E] = 11,
                [Note.Small] = 8,
                [Note.F] = 4,
            },
            counts);
    }

    // Usable rows by level for the tables of the level-based modes.
    private static int OriginalUsableRows(int level) => level switch
    {
        < 5 => 0,
        <= 19 => 1,
        <= 29 => 10,
        30 => 18,
        <= 39 => 17,
        <= 49 => 27,
        50 => 36,
        <= 59 => 30,
        <= 69 => 38,
        <= 75 => 47,
        <= 79 => 39,
        <= 89 => 48,
        <= 99 => 52,
        100 => 53,
        _ => 52,
    };

    /// <summary>
    /// Level 5 is a peak of 52 rows, and one fewer is usable from 6 on, with no further change at
    /// higher levels. Nothing is usable below level 0.
    /// </summary>
    private static int EndlessUsableRows(int level) => level switch
    {
        < 0 => 0,
        0 => 3,
        1 => 10,
        2 => 10,
        3 => 27,
        4 => 44,
        5 => 52,
        _ => 51,
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Usable_rows_by_level_match_the_level_layout(string table)
    {
        var levels = Create(table);
        // In the Original layout, levels 30, 50 and 100 have arms of their own because the count
        // peaks there for one level: 18 rows at 30, but 17 at 31. The order of the arms matters,
        // since the first match wins.
        Func<int, int> expected = table is "Endless" or "Classic" ? EndlessUsableRows : OriginalUsableRows;

        for (var level = -1; level <= 120; level++)
        {
            var usable = levels.AllPhrasesForLevel(level);
            Assert.True(expected(level) == usable.Count, $"{table} level {level}: {usable.Count} rows");
            // A right count could still hide wrong rows, so each returned phrase must itself
            // accept the level.
            Assert.All(usable, p => Assert.True(p.IsUsableAt(level)));
        }
    }

    [Theory]
    [InlineData(20, 29, 4, 9, 2, 3)]
    [InlineData(30, 30, 4, 12, 1, 4)]
    [InlineData(31, 39, 4, 12, 1, 4)]
    [InlineData(40, 59, 4, 17, 1, 4)]
    [InlineData(60, 79, 4, 20, 1, 4)]
    [InlineData(80, 120, 4, 22, 1, 4)]
    public void Original_pool_spans_by_level(int from, int to, int minNotes, int maxNotes, int minBars, int maxBars)
    {
        var levels = new OriginalLevels();
        // The limits must hold at each level of the span even where the number of rows changes
        // inside it: 40 to 59 covers pools of 27, 36 and 30 rows.
        for (var level = from; level <= to; level++)
        {
            var usable = levels.AllPhrasesForLevel(level);
            Assert.Equal(minNotes, usable.Min(p => p.NoteCount));
            Assert.Equal(maxNotes, usable.Max(p => p.NoteCount));
            Assert.Equal(minBars, usable.Min(p => p.Length));
            Assert.Equal(maxBars, usable.Max(p => p.Length));
        }
    }

    /// <summary>
    /// Levels 5 to 19 have exactly one row each, so the level alone decides the phrase: level 5
    /// gets 4 notes and level 19 gets 18.
    /// </summary>
    [Theory]
    [InlineData("Original")]
    [InlineData("Metal")]
    [InlineData("Dance")]
    public void Scripted_levels_hold_one_row_of_level_minus_one_notes(string table)
    {
        var levels = Create(table);
        for (var level = 5; level <= 19; level++)
        {
            var row = Assert.Single(levels.AllPhrasesForLevel(level));
            Assert.Equal(level - 1, row.NoteCount);
            Assert.InRange(row.Length, 3, 7);
        }

        Assert.Equal(3, levels.AllPhrasesForLevel(5)[0].Length);
        Assert.Equal(7, levels.AllPhrasesForLevel(19)[0].Length);
        Assert.Empty(levels.AllPhrasesForLevel(4));
    }

    [Fact]
    public void Endless_early_levels()
    {
        var levels = new EndlessLevels();

        var zero = levels.AllPhrasesForLevel(0);
        Assert.Equal(3, zero.Count);
        Assert.All(zero, p => Assert.Equal((1, 2), (p.Length, p.NoteCount)));
        // The lookup hands out the table's own phrase objects, in table order, rather than copies.
        Assert.Same(levels.Phrases[0], zero[0]);

        var one = levels.AllPhrasesForLevel(1);
        Assert.Equal(10, one.Count);
        Assert.All(one, p => Assert.InRange(p.Length, 2, 3));
    }

    /// <summary>
    /// Rows are compared as text because the twin tables hold separate phrase objects.
    /// </summary>
    [Theory]
    [InlineData("Metal", "Dance")]
    [InlineData("Endless", "Classic")]
    public void Twin_tables_agree_at_every_level(string first, string second)
    {
        ILevel a = Create(first), b = Create(second);

        for (var level = -1; level <= 150; level++)
        {
            Assert.Equal(
                a.AllPhrasesForLevel(level).Select(RowText.Format),
                b.AllPhrasesForLevel(level).Select(RowText.Format));
        }

        // Rows that read the same must still not be equal across tables. This relies on phrases
        // comparing by identity, so giving Phrase value equality would break the check.
        Assert.Empty(a.Phrases.Intersect(b.Phrases));
    }

    /// <summary>
    /// Level sets the range on the phrase itself, so a phrase shared by two tables would carry a
    /// change from one into the other.
    /// </summary>
    [Fact]
    public void Tables_own_their_phrases()
    {
        var first = new OriginalLevels();
        var second = new OriginalLevels();

        Assert.Empty(first.Phrases.Intersect(second.Phrases));
        Assert.Empty(new MetalLevels().Phrases.Intersect(new EndlessLevels().Phrases));
    }

    [Fact]
    public void The_lookup_is_cached_for_one_level()
    {
        var levels = new OriginalLevels();

        var first = levels.AllPhrasesForLevel(20);
        Assert.Same(first, levels.AllPhrasesForLevel(20));

        var other = levels.AllPhrasesForLevel(30);
        Assert.Same(other, levels.AllPhrasesForLevel(30));

        var again = levels.AllPhrasesForLevel(20);
        // Looking up level 30 pushed out the result for 20, so a new list is built. It has the
        // same content but is another object, and callers cannot rely on getting the same list
        // back.
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Each table is new, so int.MinValue is its first lookup. If the cache took that value as its
    /// mark for "nothing stored yet", this call would look like a hit and return a result that was
    /// never built.
    /// </summary>
    [Fact]
    public void Looking_up_the_smallest_level_does_not_hit_the_empty_cache()
    {
        Assert.Empty(new OriginalLevels().AllPhrasesForLevel(int.MinValue));
        Assert.Empty(new EndlessLevels().AllPhrasesForLevel(int.MinValue));
    }
}
