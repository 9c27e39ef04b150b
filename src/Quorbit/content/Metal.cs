/*
 * Supplies the metal style's two rhythm catalogs, both covering 1 to 11 bars without a gap; only
 * the 10 and 11 bar complete phrases close with e.
 */
namespace Quorbit.Content;

public sealed class Metal : Music
{
    public Metal()
        : base(
            [
                "b", "b b", "b b 4", "b b 5 5", "b b 5 5 0", "b b 5 5 4 0", "b b 5 5 4 3 2", "b b 5 5 4 3 3 2",
                "b b 5 5 5 4 3 3 2", "b b 5 5 4 3 3 2 1 e", "b b 5 5 4 3 3 3 2 1 e",
            ],
            [
                "b", "b b", "b b b", "b b 5 5", "b b 5 5 0", "b b 5 5 4 0", "b b 5 5 4 3 2", "b b 5 5 4 3 3 2",
                "b b 5 5 5 4 3 3 2", "b b 5 5 4 3 3 2 1 0", "b b 5 5 4 3 3 3 2 1 0",
            ])
    {
        style = MusicStyle.Metal;
    }
}
