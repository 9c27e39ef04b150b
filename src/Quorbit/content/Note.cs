namespace Quorbit.Content;

/// <summary>
/// One eighth of a bar in a phrase. Class notes throw an item of that class, slot letters throw the
/// same item for every use of the letter within one phrase, <see cref="Random"/> draws a class afresh.
/// </summary>
public enum Note
{
    None = 0,
    Small = 1,
    Medium = 2,
    Large = 3,
    A = 4,
    B = 5,
    C = 6,
    D = 7,
    E = 8,
    F = 9,
    G = 10,

    // Kept apart from the slot letters on purpose, so slots can grow without renumbering it.
    Random = 66,
}
