/*
 * Hands the Music base one phrase list as both arguments, so an edit to it changes both.
 */
namespace Quorbit.Content;

public sealed class Classic : Music
{
    private static readonly string[] Phrases =
    [
        "b", "b b", "b 6 5", "b 6 5 4", "b b 6 5 4", "b b b 6 5 4", "b b 6 b 6 5 4", "b b 6 3 2 1 0 e",
        "b 6 b 6 3 2 1 0 e", "b 6 5 b 6 3 2 1 0 e", "b 6 5 4 b 6 3 2 1 0 e", "b b 6 5 4 b 6 3 2 1 0 e",
        "b b 6 5 4 b b 6 3 2 1 0 e", "b b 6 5 4 b b 6 3 2 1 0 e e",
    ];

    public Classic()
        : base(Phrases, Phrases)
    {
        // Runs after the base constructor, which therefore cannot rely on it.
        style = MusicStyle.Classic;
    }
}
