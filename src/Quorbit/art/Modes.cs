namespace Quorbit.Art;

/// <summary>The title-target sets, share-card backdrops and backgrounds of the five modes.</summary>
internal static class Modes
{
    public static readonly string[] Names = ["Original", "Rock", "Endless", "Dance", "Classic"];

    public static List<ModeArt> Add(ArtBook book)
    {
        _ = book;
        return [];
    }
}
