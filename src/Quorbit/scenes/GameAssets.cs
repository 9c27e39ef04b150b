using Quorbit.Art;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;

namespace Quorbit.Scenes;

/// <summary>The drawn art of this run, loaded (or drawn and cached) once at start-up, before the first scene.</summary>
public static class GameAssets
{
    private static ArtLibrary? art;
    private static float loadedDensity;

    public static ArtLibrary Art => art ?? throw new InvalidOperationException("art is not loaded; GameBoot loads it");

    public static bool IsLoaded => art is not null;

    public static void Load(string dataDir, float density)
    {
        // Pages whose bytes went to an earlier window's GPU are read again for the next one.
        if (art is not null && loadedDensity == density && art.Pages.All(p => p.HasPixels))
        {
            return;
        }

        art = ArtLibrary.Load(dataDir, density);
        loadedDensity = density;
        Log.Info($"art: {art.Count} sprites {(art.FromCache ? "from the cache" : "drawn")}");
    }

    /// <summary>The named sprite; a missing one is a broken build, reported once and drawn as nothing.</summary>
    public static Sprite? Sprite(string name)
    {
        var s = Art.Get(name);
        if (s is null)
        {
            Log.Warning($"no sprite named {name}");
        }

        return s;
    }
}
