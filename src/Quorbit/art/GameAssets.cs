using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;

namespace Quorbit.Art;

/// <summary>
/// The drawn art of this run, loaded (or drawn and cached) once at start-up by the loading job, off the
/// main thread; scenes read it once <see cref="IsLoaded"/>.
/// </summary>
public static class GameAssets
{
    private static volatile ArtLibrary? art;
    private static float loadedDensity;

    public static ArtLibrary Art => art ?? throw new InvalidOperationException("art is not loaded; GameBoot loads it");

    public static bool IsLoaded => art is not null;

    /// <summary>True when art of <paramref name="density"/> is already here (kept across engines in one process).</summary>
    /// <remarks>Pages whose bytes went to an earlier window's GPU count as not here: the next one reads them again.</remarks>
    public static bool IsLoadedAt(float density) => art is { } a && loadedDensity == density && a.Pages.All(p => p.HasPixels);

    /// <summary>Loads the art unless art of that density is here already. Any thread, one caller at a time.</summary>
    public static void Load(string dataDir, float density, Action<float, string>? progress = null)
    {
        if (IsLoadedAt(density))
        {
            return;
        }

        var loaded = ArtLibrary.Load(dataDir, density, progress);
        loadedDensity = density;
        art = loaded;
        Log.Info($"art: {loaded.Count} sprites {(loaded.FromCache ? "from the cache" : "drawn")}");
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
