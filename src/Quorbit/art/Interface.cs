namespace Quorbit.Art;

/// <summary>Play-field markers, the XP bar, start and collection screen widgets, splash and tutorial.</summary>
internal static class Interface
{
    public static List<PlacedSprite> Add(ArtBook book, out LocalizedArt splash)
    {
        _ = book;
        splash = new LocalizedArt("splash/BestWithSound_English", []);
        return [];
    }
}
