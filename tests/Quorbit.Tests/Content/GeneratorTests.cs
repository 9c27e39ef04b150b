/*
 * Checks how the two generators turn a level table into a list of phrases. OriginalGenerator fills
 * a budget of notes equal to the level, taking phrases from the table, then from its fail-safes,
 * and closing with the one-note BreakBar. EndlessGenerator fills a budget of bars and may end
 * short. Tests use the real tables or a TestTable with chosen phrases, and repeat calls because
 * picks are random. The constructor seeds GameRandom and clears the log, and Dispose undoes both,
 * as both are static.
 */
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Tests.Content;

public class GeneratorTests : IDisposable
{
    public GeneratorTests()
    {
        Log.Reset();
        GameRandom.Seed(1234);
    }

    public void Dispose()
    {
        GameRandom.Unseed();
        Log.Reset();
    }

    public static TheoryData<string> OriginalTables => ["Original", "Metal", "Dance"];

    /// <summary>
    /// Any name not listed gives ClassicLevels, so a mistyped table name does not fail here.
    /// </summary>
    private static ILevel Create(string table) => table switch
    {
        "Original" => new OriginalLevels(),
        "Metal" => new MetalLevels(),
        "Dance" => new Dancelevels(),
        "Endless" => new EndlessLevels(),
        _ => new ClassicLevels(),
    };

    [Theory]
    [MemberData(nameof(OriginalTables))]
    public void Original_levels_throw_exactly_their_number_and_close_with_the_break_bar(string table)
    {
        var levels = Create(table);
        var generator = new OriginalGenerator();

        for (var run = 0; run < 20; run++)
        {
            // Starts at 3 because levels 1 and 2 consist of break bars alone, which would break
            // the rule of exactly one.
            for (var level = 3; level <= 150; level++)
            {
                var phrases = generator.GetPhrasesForLevel(levels, level);

                // The break bar counts as one note, so the phrases before it must add up to level
                // - 1.
                Assert.Equal(level, phrases.Sum(p => p.NoteCount));
                Assert.Same(generator.BreakBar, phrases[^1]);
                Assert.Equal(1, phrases.Count(p => ReferenceEquals(p, generator.BreakBar)));
            }
        }

        Assert.Empty(Log.Warnings);
    }

    [Theory]
    [MemberData(nameof(OriginalTables))]
    public void Table_phrases_come_from_the_level_and_fallbacks_from_the_fail_safes(string table)
    {
        var levels = Create(table);
        var generator = new OriginalGenerator();
        var failsafeLetters = new[] { "A x x x A x x x", "A x A x A x x x", "A x B x A x B x" };

        for (var level = 1; level <= 150; level++)
        {
            var usable = levels.AllPhrasesForLevel(level);
            foreach (var phrase in generator.GetPhrasesForLevel(levels, level))
            {
                var fromTable = usable.Contains(phrase);
                var fallback = ReferenceEquals(phrase, generator.BreakBar)
                    || failsafeLetters.Contains(RowText.Format(phrase).Split('[', ']')[1]);
                // The part of the formatted row between the square brackets holds the notes, and
                // is compared with the three fail-safe patterns of 2, 3 and 4 notes.
                Assert.True(fromTable || fallback, $"level {level}: {RowText.Format(phrase)}");
            }
        }
    }

    [Fact]
    public void Short_levels_are_break_bars_only()
    {
        var levels = new OriginalLevels();
        var generator = new OriginalGenerator();

        Assert.Empty(generator.GetPhrasesForLevel(levels, 0));
        Assert.Empty(generator.GetPhrasesForLevel(levels, -3));
        Assert.Equal([generator.BreakBar], generator.GetPhrasesForLevel(levels, 1));
        // Two notes are made of two break bars, as no fail-safe has the single note that would be
        // left beside one.
        Assert.Equal([generator.BreakBar, generator.BreakBar], generator.GetPhrasesForLevel(levels, 2));
        Assert.Equal("L x x x x x x x ", generator.BreakBar.ToString());
        Assert.Equal((1, 1), (generator.BreakBar.NoteCount, generator.BreakBar.Length));
    }

    [Theory]
    [MemberData(nameof(OriginalTables))]
    public void Scripted_levels_are_their_row_then_the_break_bar(string table)
    {
        var levels = Create(table);
        var generator = new OriginalGenerator();

        for (var level = 5; level <= 19; level++)
        {
            // Levels 5 to 19 each have a single usable row, so the result is not random: that row
            // brings level - 1 notes and the break bar the last.
            var row = Assert.Single(levels.AllPhrasesForLevel(level));
            Assert.Equal([row, generator.BreakBar], generator.GetPhrasesForLevel(levels, level));
        }
    }

    [Fact]
    public void The_list_is_new_on_every_call()
    {
        var levels = new OriginalLevels();
        var generator = new OriginalGenerator();

        Assert.NotSame(generator.GetPhrasesForLevel(levels, 30), generator.GetPhrasesForLevel(levels, 30));
    }

    [Fact]
    public void A_budget_of_three_with_only_four_note_candidates_takes_the_two_note_fail_safe()
    {
        // The break bar takes one of the 3 notes, leaving 2, so the 4-note phrase cannot fit.
        var table = new TestTable(new Phrase(ILevel.A, ILevel.x, ILevel.A, ILevel.x, ILevel.A, ILevel.x, ILevel.A, ILevel.x));
        var generator = new OriginalGenerator();

        var phrases = generator.GetPhrasesForLevel(table, 3);

        Assert.Equal(["A x x x A x x x ", "L x x x x x x x "], phrases.Select(p => p.ToString().Replace('?', 'A')));
        Assert.Same(generator.BreakBar, phrases[1]);
    }

    /// <summary>
    /// The budget includes the break bar. A pick may use all but that one note or leave 3 or more,
    /// but not leave 2, which would need a second break bar. With 5, picking 2 leaves 3 and picking
    /// 4 leaves 1, while 3 would leave 2 and is barred. With 6 it is 4 that is barred, and from 7
    /// on all three keys are allowed.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2 })]
    [InlineData(4, new[] { 3 })]
    [InlineData(5, new[] { 2, 4 })]
    [InlineData(6, new[] { 2, 3 })]
    [InlineData(7, new[] { 2, 3, 4 })]
    [InlineData(30, new[] { 2, 3, 4 })]
    public void Fail_safes_never_leave_exactly_two_notes(int budget, int[] keys)
    {
        // No table phrase ever fits, so every pick is a fail-safe.
        var table = new TestTable(new Phrase(Enumerable.Repeat(Note.A, 40).ToArray()));
        var generator = new OriginalGenerator();

        var firstPicks = new HashSet<int>();
        // The first pick is random, so 200 runs gather the set of note counts that can occur; both
        // a forbidden and a missing one fail the comparison.
        for (var run = 0; run < 200; run++)
        {
            var phrases = generator.GetPhrasesForLevel(table, budget);
            firstPicks.Add(phrases[0].NoteCount);
            Assert.Equal(budget, phrases.Sum(p => p.NoteCount));
            Assert.Same(generator.BreakBar, phrases[^1]);
        }

        Assert.Equal(keys, firstPicks.Order());
    }

    [Fact]
    public void A_table_with_nothing_for_the_level_falls_back_to_fail_safes()
    {
        var generator = new OriginalGenerator();

        // OriginalLevels has no phrase for level 4, so the 3-note fail-safe and the break bar make
        // up the 4 notes.
        var phrases = generator.GetPhrasesForLevel(new OriginalLevels(), 4);

        Assert.Equal([3, 1], phrases.Select(p => p.NoteCount));
    }

    [Fact]
    public void The_built_in_fail_safes_pass_validation()
    {
        _ = new OriginalGenerator();

        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_fail_safe_with_the_wrong_count_is_reported_and_stays_in_use()
    {
        // The phrase holds 3 notes but is filed under key 2. Its real count is what must be taken
        // off the budget: 5 - 3 leaves 2, which become two break bars.
        var wrong = new Phrase(Note.A, Note.None, Note.A, Note.None, Note.A, Note.None, Note.None, Note.None);
        var generator = new OriginalGenerator(new OrderedDictionary<int, List<Phrase>> { [2] = [wrong] });

        Assert.Equal(["WARNING WARNING WARNING - FAIL SAFE PHRASE HAS "], Log.Warnings);

        // Budget 5 with nothing usable: the 3-note phrase under key 2, then two break bars.
        var phrases = generator.GetPhrasesForLevel(new TestTable(), 5);
        Assert.Equal([wrong, generator.BreakBar, generator.BreakBar], phrases);
    }

    [Fact]
    public void Fail_safes_that_cannot_finish_a_level_give_way_to_break_bars()
    {
        var empty = new Phrase(Note.None, Note.None, Note.None, Note.None, Note.None, Note.None, Note.None, Note.None);
        // A phrase without notes would never lower the budget, so picking it again and again would
        // not end. Key 9 has no phrases at all, and adds no warning of its own.
        var generator = new OriginalGenerator(new OrderedDictionary<int, List<Phrase>> { [2] = [empty], [9] = [] });

        var phrases = generator.GetPhrasesForLevel(new TestTable(), 12);

        Assert.Equal(12, phrases.Sum(p => p.NoteCount));
        Assert.All(phrases, p => Assert.Same(generator.BreakBar, p));
        Assert.Single(Log.Warnings);

        // Here the only fail-safe has 9 notes against a budget of 3, so three break bars fill the
        // level.
        var nothingFits = new OriginalGenerator(new OrderedDictionary<int, List<Phrase>> { [9] = [new Phrase(Enumerable.Repeat(Note.A, 9).ToArray())] });
        Assert.Equal(3, nothingFits.GetPhrasesForLevel(new TestTable(), 3).Count);
    }

    /// <summary>
    /// A level between or above the keys takes the nearest key below it, so 40 gives 25. Below key
    /// 0 the answer is 1, and the extreme ints must not overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    [InlineData(3, 12)]
    [InlineData(4, 15)]
    [InlineData(5, 20)]
    [InlineData(6, 25)]
    [InlineData(40, 25)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, 25)]
    public void Endless_bars_per_level(int level, int bars)
    {
        Assert.Equal(bars, new EndlessGenerator().LevelToNumberOfBars.GetValue(level));
    }

    [Theory]
    [InlineData("Endless")]
    [InlineData("Classic")]
    public void Endless_levels_never_exceed_their_bars(string table)
    {
        var levels = Create(table);
        var generator = new EndlessGenerator();

        for (var run = 0; run < 50; run++)
        {
            for (var level = -2; level <= 60; level++)
            {
                var phrases = generator.GetPhrasesForLevel(levels, level);
                var usable = levels.AllPhrasesForLevel(level);

                // Phrase.Length counts bars. The limit is an upper bound only, since a level may
                // end short or be empty.
                Assert.InRange(phrases.Sum(p => p.Length), 0, generator.LevelToNumberOfBars.GetValue(level));
                Assert.All(phrases, p => Assert.Contains(p, usable));
            }
        }
    }

    [Fact]
    public void Endless_examples()
    {
        var levels = new EndlessLevels();
        var generator = new EndlessGenerator();

        for (var run = 0; run < 100; run++)
        {
            var zero = generator.GetPhrasesForLevel(levels, 0);
            Assert.Equal(3, zero.Count);
            Assert.All(zero, p => Assert.Contains(p, levels.Phrases.Take(3)));

            var one = generator.GetPhrasesForLevel(levels, 1);
            Assert.All(one, p => Assert.InRange(p.Length, 2, 3));
            // Level 1 has 6 bars and phrases of 2 or 3. They reach 6 as 2 + 2 + 2 or 3 + 3, or
            // stop at 5 as 2 + 3, when no phrase fits the last bar.
            Assert.InRange(one.Sum(p => p.Length), 5, 6);

            Assert.InRange(generator.GetPhrasesForLevel(levels, 2).Sum(p => p.Length), 1, 9);
        }

        // The limit for level -1 is 1 bar, yet the table yields no phrase for it.
        Assert.Empty(generator.GetPhrasesForLevel(levels, -1));
    }

    [Fact]
    public void An_endless_level_ends_short_when_nothing_fits()
    {
        // A bar has 8 note slots, so 16 notes make 2 bars.
        var twoBars = new Phrase(Enumerable.Repeat(Note.A, 16).ToArray());
        var generator = new EndlessGenerator();

        // Level 0 has 3 bars: one 2-bar phrase fits, the last bar fits nothing.
        Assert.Equal([twoBars], generator.GetPhrasesForLevel(new TestTable(twoBars), 0));
        Assert.Empty(generator.GetPhrasesForLevel(new TestTable(), 0));
    }
}
