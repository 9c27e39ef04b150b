using System.Collections;
using System.Text;

namespace Quorbit.Content;

/// <summary>
/// A run of notes, one per eighth of a bar, tagged with the levels it may be played at. Tables and the
/// lists generators return share phrase instances, so a phrase never changes once its range is set.
/// </summary>
public sealed class Phrase : IEnumerable<Note>
{
    private readonly List<Note> notes;

    public Phrase(params Note[] notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        this.notes = new List<Note>(notes);
        LevelMin = int.MinValue;
        LevelMax = int.MaxValue;
        var count = 0;
        for (var i = 0; i < notes.Length; i++)
        {
            if (notes[i] != Note.None)
            {
                count++;
            }
        }

        NoteCount = count;
        Length = (notes.Length + 7) / 8;
    }

    /// <summary>Lowest level the phrase may be used at (inclusive).</summary>
    public int LevelMin { get; private set; }

    /// <summary>Highest level the phrase may be used at (inclusive).</summary>
    public int LevelMax { get; private set; }

    /// <summary>Notes other than rests: the number of items the phrase throws.</summary>
    public int NoteCount { get; }

    /// <summary>Length in bars: the number of notes over 8, rounded up.</summary>
    public int Length { get; }

    /// <summary>The notes in playing order, rests included.</summary>
    public IReadOnlyList<Note> Notes => notes;

    /// <summary>Sets the inclusive level range; returns this phrase so a table row reads as one expression.</summary>
    public Phrase Level(int min, int max)
    {
        LevelMin = min;
        LevelMax = max;
        return this;
    }

    /// <summary>Binds the phrase to exactly one level.</summary>
    public Phrase Level(int level) => Level(level, level);

    public bool IsUsableAt(int level) => LevelMin <= level && level <= LevelMax;

    /// <summary>Walks the notes without allocating; the beat planner runs this while it plans.</summary>
    public List<Note>.Enumerator GetEnumerator() => notes.GetEnumerator();

    IEnumerator<Note> IEnumerable<Note>.GetEnumerator() => notes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => notes.GetEnumerator();

    /// <summary>For logs: class notes by letter, rests as "x", every slot and random note as "?".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(notes.Count * 2);
        foreach (var note in notes)
        {
            text.Append(note switch
            {
                Note.None => "x ",
                Note.Small => "S ",
                Note.Medium => "M ",
                Note.Large => "L ",
                _ => "? ",
            });
        }

        return text.ToString();
    }
}
