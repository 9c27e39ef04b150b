/*
 * Converts between phrases and the written rows used by the table and phrase tests. Parse reads a
 * row and checks its count columns against the phrase it built, and Format writes a phrase back in
 * the same notation, so tests can compare phrases as text.
 */
using Quorbit.Content;

namespace Quorbit.Tests.Content;

/// <summary>Reads and writes table rows in the notation "min..max [L x A x] count bars".</summary>
internal static class RowText
{
    /// <summary>
    /// Letters must be separated by single spaces, and only the rest may be in either case. Empty
    /// text returns early because Split would yield one empty letter and throw.
    /// </summary>
    public static Note[] ParseNotes(string letters) =>
        letters.Length == 0
            ? []
            : letters.Split(' ').Select(letter => letter switch
            {
                "x" or "X" => Note.None,
                "S" => Note.Small,
                "M" => Note.Medium,
                "L" => Note.Large,
                "A" => Note.A,
                "B" => Note.B,
                "C" => Note.C,
                "D" => Note.D,
                "E" => Note.E,
                "F" => Note.F,
                "R" => Note.Random,
                _ => throw new FormatException($"unknown letter '{letter}'"),
            }).ToArray();

    /// <summary>
    /// For "20..max [L x A x x x x x] 2 1" the range splits into 20 and max, the notes come from
    /// between the brackets, and the columns say 2 items in 1 bar.
    /// </summary>
    public static Phrase Parse(string row)
    {
        var open = row.IndexOf('[');
        var close = row.IndexOf(']');
        var range = row[..open].Trim().Split("..");
        var counts = row[(close + 1)..].Trim().Split(' ');
        var phrase = new Phrase(ParseNotes(row[(open + 1)..close]));
        phrase.Level(int.Parse(range[0]), range[1] == "max" ? int.MaxValue : int.Parse(range[1]));

        // The count and bar columns of the written row must agree with its own notes.
        Assert.Equal(int.Parse(counts[0]), phrase.NoteCount);
        Assert.Equal(int.Parse(counts[1]), phrase.Length);
        return phrase;
    }

    /// <summary>
    /// G has no arm of its own and is written as "G", which ParseNotes does not read back.
    /// </summary>
    public static string Format(Phrase phrase)
    {
        var letters = string.Join(' ', phrase.Select(note => note switch
        {
            Note.None => "x",
            Note.Small => "S",
            Note.Medium => "M",
            Note.Large => "L",
            Note.Random => "R",
            _ => note.ToString(),
        }));
        var max = phrase.LevelMax == int.MaxValue ? "max" : phrase.LevelMax.ToString();
        return $"{phrase.LevelMin}..{max} [{letters}] {phrase.NoteCount} {phrase.Length}";
    }
}
