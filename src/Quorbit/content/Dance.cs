/*
 * Hands the Music base two phrase lists; the second is the first with two short phrases put in
 * front.
 */
namespace Quorbit.Content;

public sealed class Dance : Music
{
    private static readonly string[] Phrases =
    [
        "b 6 b", "b 6 b 5", "b 6 b 5 6", "b 6 b 5 4 3", "b 6 b b 5 4 3", "b 6 b 6 b 5 4 3", "b 6 b 5 4 3 2 1 0",
        "b 6 b 6 5 4 3 2 1 0", "b 6 b 6 5 4 3 2 1 0 e",
    ];

    public Dance()
        : base(Phrases, ["b", "b 6", .. Phrases])
    {
        style = MusicStyle.Dance;
    }
}
