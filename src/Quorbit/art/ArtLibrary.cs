using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The game's pictures: the atlas textures, every sprite by name and the catalogue describing what they
/// are. Made at start-up from the cache in the data folder, or drawn (and cached) when the cache is
/// missing or from another generator version. Main thread; drawing uses worker threads internally.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>Densest drawing asked of <see cref="RedrawAsync"/>: what the old fixed density was.</summary>
    public const float MaxDensity = 384f;

    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, SpriteRecipe> recipes;

    private ArtLibrary(ArtBook book, List<Texture> pages, List<SpriteEntry> entries, bool fromCache)
    {
        var catalog = book.Catalog;
        recipes = new Dictionary<string, SpriteRecipe>(book.Recipes.Count, StringComparer.Ordinal);
        foreach (var r in book.Recipes)
        {
            recipes[r.Name] = r;
        }

        Catalog = catalog;
        Pages = pages;
        foreach (var page in pages)
        {
            // Nothing reads the pictures back once the host has them on the GPU.
            page.ReleaseAfterUpload = true;
        }

        FromCache = fromCache;
        sprites = new Dictionary<string, Sprite>(entries.Count, StringComparer.Ordinal);
        foreach (var e in entries)
        {
            var region = new RectInt(e.X, e.Y, e.Width, e.Height);
            sprites[e.Name] = new Sprite(e.Name, pages[e.Page], region, new Vector2(e.PivotX, e.PivotY), e.PixelsPerUnit);
        }
    }

    public ArtCatalog Catalog { get; }

    /// <summary>The atlas textures every sprite points into.</summary>
    public IReadOnlyList<Texture> Pages { get; }

    /// <summary>True when the pictures came from the cache rather than being drawn.</summary>
    public bool FromCache { get; }

    public int Count => sprites.Count;

    public IEnumerable<Sprite> Sprites => sprites.Values;

    /// <summary>Generator version; a cache of any other version is redrawn.</summary>
    public static int Version => ArtBook.Version;

    /// <summary>
    /// Loads the cached pictures under <paramref name="dataDir"/>/Art, or draws them and writes the cache.
    /// A damaged cache is logged and redrawn; a cache that cannot be written is logged and skipped.
    /// <paramref name="progress"/> hears the fraction done and what is being made, from any thread.
    /// </summary>
    public static ArtLibrary Load(string dataDir, float density = ArtBook.DefaultDensity, Action<float, string>? progress = null) => Load(dataDir, density, null, progress);

    internal static ArtLibrary Load(string dataDir, float density, Action<string, Texture>? writePage, Action<float, string>? progress = null)
    {
        // The pages are decoded while the recipes are set up; with the cache's centres nothing is measured.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        progress?.Invoke(0f, "Preparing the art");
        var folder = Path.Combine(dataDir, ArtCache.FolderName);
        var centres = ArtCache.TryLoadCentres(folder, density);
        (List<Texture> Pages, List<SpriteEntry> Entries)? cached = null;
        ArtBook book = null!;
        Parallel.Invoke(() => cached = ArtCache.TryLoad(folder, density, progress is null ? null : (read, count) => progress(0.9f * read / count, $"Reading art page {read} of {count}")), () => book = ArtBook.Create(density, centres));
        if (cached is { } hit && Matches(book, hit.Entries))
        {
            Log.Info($"Art loaded from cache: {hit.Entries.Count} sprites on {hit.Pages.Count} pages in {watch.ElapsedMilliseconds} ms");
            return new ArtLibrary(book, hit.Pages, hit.Entries, true);
        }

        if (centres is not null)
        {
            // The pictures are drawn again: measure the pieces afresh too rather than trust the old record.
            book = ArtBook.Create(density);
        }

        var (pages, entries) = ArtRenderer.Render(book.Recipes, progress is null ? null : (f, what) => progress(0.1f + (0.9f * f), what));
        try
        {
            ArtCache.Save(folder, density, pages, entries, CentresOf(book.Catalog), writePage ?? Png.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The art cache could not be written to {folder} ({e.Message}); the pictures are kept in memory for this run and drawn again at the next start");
        }

        Log.Info($"Art drawn: {entries.Count} sprites on {pages.Count} pages in {watch.ElapsedMilliseconds} ms");
        return new ArtLibrary(book, pages, entries, false);
    }

    /// <summary>Draws everything in memory, touching no files.</summary>
    public static ArtLibrary Generate(float density = ArtBook.DefaultDensity)
    {
        var book = ArtBook.Create(density);
        var (pages, entries) = ArtRenderer.Render(book.Recipes);
        return new ArtLibrary(book, pages, entries, false);
    }

    /// <summary>The scene data alone, without drawing a pixel.</summary>
    public static ArtCatalog Describe() => ArtBook.Create(ArtBook.DefaultDensity).Catalog;

    /// <summary>
    /// The named sprites drawn again, <paramref name="scale"/> times as dense (at most <see cref="MaxDensity"/>),
    /// on a worker thread: a picture seen closer than the display's density allows (the game-over zoom on the
    /// missed item) stays sharp. Same names and world sizes; names this library does not draw are left out.
    /// </summary>
    public Task<Dictionary<string, Sprite>> RedrawAsync(IEnumerable<string> names, float scale)
    {
        var picked = new List<SpriteRecipe>();
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            if (recipes.TryGetValue(name, out var r))
            {
                picked.Add(r.At(Math.Min(MaxDensity, r.Density * scale)));
            }
        }

        return Task.Run(() =>
        {
            var (pages, entries) = ArtRenderer.Render(picked);
            var drawn = new Dictionary<string, Sprite>(entries.Count, StringComparer.Ordinal);
            foreach (var page in pages)
            {
                page.ReleaseAfterUpload = true;
            }

            foreach (var e in entries)
            {
                drawn[e.Name] = new Sprite(e.Name, pages[e.Page], new RectInt(e.X, e.Y, e.Width, e.Height), new Vector2(e.PivotX, e.PivotY), e.PixelsPerUnit);
            }

            return drawn;
        });
    }

    /// <summary>The sprite of that name, or null (with a warning) when there is none.</summary>
    public Sprite? Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        Log.Warning("No sprite named " + name);
        return null;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>Writes every sprite as its own PNG (folders follow the names) and the contact sheet.</summary>
    public void Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var list = new List<Sprite>(sprites.Values);
        Parallel.ForEach(list, sprite =>
        {
            var path = Path.Combine(directory, sprite.Name.Replace('/', Path.DirectorySeparatorChar) + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var bitmap = Png.ToBitmap(sprite);
            Png.Write(path, bitmap);
        });
        using var sheet = ContactSheet.Draw(this);
        Png.Write(Path.Combine(directory, "contact-sheet.png"), sheet);
    }

    /// <summary>Every item piece's place in its item (y down, as drawn), by sprite name.</summary>
    private static Dictionary<string, SKPoint> CentresOf(ArtCatalog catalog)
    {
        var centres = new Dictionary<string, SKPoint>(StringComparer.Ordinal);
        var items = catalog.Families.SelectMany(f => f.Items).Append(catalog.Key).Append(catalog.Fireworks).Append(catalog.GiftBox);
        foreach (var item in items)
        {
            foreach (var piece in item.Pieces)
            {
                if (piece.SpriteName is { } name)
                {
                    centres[name] = new SKPoint(piece.LocalOffset.X, -piece.LocalOffset.Y);
                }
            }
        }

        return centres;
    }

    private static bool Matches(ArtBook book, List<SpriteEntry> entries)
    {
        if (entries.Count != book.Recipes.Count)
        {
            Log.Warning("Art cache does not hold the sprites this version draws; drawing again");
            return false;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            names.Add(e.Name);
        }

        foreach (var r in book.Recipes)
        {
            if (!names.Contains(r.Name))
            {
                Log.Warning("Art cache lacks sprite " + r.Name + "; drawing again");
                return false;
            }
        }

        return true;
    }
}
