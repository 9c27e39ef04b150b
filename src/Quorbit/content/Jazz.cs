/*
 * Supplies the jazz style's two rhythm catalogs as notation strings, which the base constructor
 * parses and files by bar count: complete phrases of 3 to 14 bars, each closed by e, and fillers
 * of 1 to 10 bars.
 */
namespace Quorbit.Content;

public sealed class Jazz : Music
{
    public Jazz()
        : base(
            [
                "b 5 e", "b b 5 e", "b b b 5 e", "b b b b 5 e", "b b b b b 5 e", "b b 1 0 b b 5 e",
                "b b 2 1 0 b b 5 e", "b b 2 1 0 b b b 5 e", "b b b 2 1 0 b b b 5 e", "b b b 3 2 1 0 b b b 5 e",
                "b b b b 3 2 1 0 b b b 5 e", "b b b 5 4 3 2 1 0 b b b 5 e",
            ],
            [
                "b", "b b", "b b b", "b b b b", "b b b 1 0", "b b b b 1 0", "b b b b 2 1 0", "b b b b 3 2 1 0",
                "b b b b b 3 2 1 0", "b b b b 5 4 3 2 1 0",
            ])
    {
        style = MusicStyle.Jazz;
    }
}
