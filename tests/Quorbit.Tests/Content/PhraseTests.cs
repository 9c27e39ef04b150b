/*
 * Pins down Phrase, a sequence of notes with an optional range of levels in which it may be used.
 * The tests build phrases from letters through RowText or directly from notes, then check the
 * counts, the order, the range limits and the printed form. Construction copies the notes, whereas
 * Level changes the phrase it is called on.
 */
using Quorbit.Content;

namespace Quorbit.Tests.Content;

public class PhraseTests
{
    /// <summary>
    /// Everything but a rest counts as an item, including G and Random. Bars are eighths rounded
    /// up: 8 notes make 1 bar, 9 make 2, and none make 0.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("L x x x x x x x", 1, 1)]
    [InlineData("L x x x x x x x S", 2, 2)]
    [InlineData("x x x x x x x x", 0, 1)]
    [InlineData("A x A x A x x x", 3, 1)]
    [InlineData("R x R x S x x x", 3, 1)]
    [InlineData("G x x x x x x x X x x x x x x x", 1, 2)]
    public void Counts_items_and_bars(string letters, int noteCount, int length)
    {
        // G is mapped here because RowText.ParseNotes throws on it. Empty text needs its own
        // branch, since splitting it would give one empty letter.
        var notes = letters.Length == 0 ? [] : letters.Split(' ').Select(l => l == "G" ? Note.G : RowText.ParseNotes(l)[0]).ToArray();

        var phrase = new Phrase(notes);

        Assert.Equal(noteCount, phrase.NoteCount);
        Assert.Equal(length, phrase.Length);
    }

    /// <summary>
    /// Fixed numbers make a reordered or inserted enum member fail here. Random stands apart at 66,
    /// outside the run from 0 to 10.
    /// </summary>
    [Fact]
    public void Note_values_are_fixed()
    {
        Assert.Equal(
            [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 66],
            new[] { Note.None, Note.Small, Note.Medium, Note.Large, Note.A, Note.B, Note.C, Note.D, Note.E, Note.F, Note.G, Note.Random }
                .Select(n => (int)n));
    }

    /// <summary>
    /// An array passed to a params parameter arrives as the same object, so without a copy the
    /// later write would turn the first note into a rest.
    /// </summary>
    [Fact]
    public void Construction_copies_the_notes()
    {
        var notes = new[] { Note.A, Note.None };
        var phrase = new Phrase(notes);
        notes[0] = Note.None;

        Assert.Equal([Note.A, Note.None], phrase);
        Assert.Equal(1, phrase.NoteCount);
    }

    [Fact]
    public void Enumerates_notes_in_playing_order_with_rests()
    {
        var phrase = new Phrase(Note.Large, Note.None, Note.A, Note.Random);

        var seen = new List<Note>();
        foreach (var note in phrase)
        {
            seen.Add(note);
        }

        Assert.Equal([Note.Large, Note.None, Note.A, Note.Random], seen);
        Assert.Equal(seen, phrase.Notes);
    }

    /// <summary>
    /// With no range set, the limits are the int extremes, so even negative levels pass.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, true)]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(int.MaxValue, true)]
    public void Without_a_range_it_is_usable_everywhere(int level, bool usable)
    {
        var phrase = new Phrase(Note.A);

        Assert.Equal(int.MinValue, phrase.LevelMin);
        Assert.Equal(int.MaxValue, phrase.LevelMax);
        Assert.Equal(usable, phrase.IsUsableAt(level));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void A_single_level_range_holds_that_level_only(int level, bool usable)
    {
        var phrase = new Phrase(Note.A).Level(7);

        Assert.Equal(7, phrase.LevelMin);
        Assert.Equal(7, phrase.LevelMax);
        Assert.Equal(usable, phrase.IsUsableAt(level));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(35, true)]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void A_range_is_inclusive_at_both_ends(int level, bool usable)
    {
        Assert.Equal(usable, new Phrase(Note.A).Level(20, 50).IsUsableAt(level));
    }

    /// <summary>
    /// Callers can chain Level onto a constructor and keep the result, because it returns the same
    /// object for one argument or two.
    /// </summary>
    [Fact]
    public void Level_returns_the_phrase_itself()
    {
        var phrase = new Phrase(Note.A);

        Assert.Same(phrase, phrase.Level(3));
        Assert.Same(phrase, phrase.Level(3, 9));
    }

    /// <summary>
    /// A note that names no class prints as a question mark, whether it is a letter or Random. Each
    /// note is followed by a space, so the text ends with one unless the phrase is empty.
    /// </summary>
    [Theory]
    [InlineData("R x S x", "? x S x ")]
    [InlineData("L x A x", "L x ? x ")]
    [InlineData("M B C D E F", "M ? ? ? ? ? ")]
    [InlineData("", "")]
    public void Prints_class_notes_rests_and_question_marks(string letters, string expected)
    {
        Assert.Equal(expected, new Phrase(RowText.ParseNotes(letters)).ToString());
    }
}
