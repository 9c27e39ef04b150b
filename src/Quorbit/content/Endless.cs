/*
 * Hands the Music base two separately written phrase lists for the endless style.
 */
namespace Quorbit.Content;

public sealed class Endless : Music
{
    /// <summary>
    /// Neither list contains the other: "b b 6 6 5 4" is only in the first, "b b b b 6 6 6 5 4 3"
    /// only in the second.
    /// </summary>
    public Endless()
        : base(
            [
                "b", "b b", "b b b", "b b 6 6", "b b b 6 6", "b b 6 6 5 4", "b b 6 6 5 4 3", "b b b 6 6 5 4 3",
                "b b b 6 6 6 5 4 3", "b 6 6 5 4 3 2 1 0 e", "b b 6 6 5 4 3 2 1 0 e", "b b 6 6 5 4 3 2 1 0 e 3",
                "b b b 6 6 5 4 3 2 1 0 e 3", "b b b 6 6 6 5 4 3 2 1 0 e 3", "b b 6 6 6 b b 5 4 3 2 1 0 e 3",
                "b b 6 6 5 4 3 2 1 0 e 2 1 0 e 3",
            ],
            [
                "b", "b b", "b b b", "b b 6 6", "b b b 6 6", "b b b 6 6 6", "b b 6 6 5 4 3", "b b b 6 6 5 4 3",
                "b b b 6 6 6 5 4 3", "b b b b 6 6 6 5 4 3", "b b 6 6 b b 6 6 5 4 3", "b b 6 6 5 4 3 2 1 0 e 3",
            ])
    {
        style = MusicStyle.Endless;
    }
}
