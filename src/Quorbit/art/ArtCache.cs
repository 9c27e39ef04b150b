/*
 * Saves finished atlas pages with their sprite rectangles and piece centres, and reads them back
 * so that a later start can skip the drawing. Save writes everything into a fresh sibling folder
 * and moves it into place as its last step. TryLoad verifies the manifest's closing hash, then its
 * header, then the pages, then the rectangles; one bad part rejects the whole cache and null tells
 * the caller to draw. TryLoadCentres reads its own file separately, guarded by the same header. No
 * state is kept between calls, so the file layout alone ties Save to the loaders: change both
 * sides together.
 */
using System.Globalization;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The drawn atlas pages as PNG files in "&lt;data dir&gt;/Art" with a manifest of sprite rectangles. The
/// manifest's first line names the generator version, density and pixel format; any other is redrawn.
/// </summary>
internal static class ArtCache
{
    public const string FolderName = "Art";
    public const string ManifestName = "manifest.txt";
    public const string CentresName = "centres.txt";
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes. This limit and the manifest's 16,777,216 both fit an int,
    /// so the casts where they are passed to ReadAllText lose nothing.
    /// </summary>
    private const long MaxCentresBytes = 4 << 20;
    /// <summary>
    /// A manifest with more sprite lines than this is treated as damaged as a whole, not cut short.
    /// </summary>
    private const int maxEntries = 100000;
    private const long MaxManifestBytes = 16 << 20;
    private const string CheckPrefix = "check ";

    /// <summary>The pages hold premultiplied bytes, uploaded as they are read; older caches held straight alpha.</summary>
    public static string Header(float density) =>
        string.Create(CultureInfo.InvariantCulture, $"quorbit-art {ArtBook.Version} {density} premultiplied");

    /// <summary>Whether the cache's manifest is of this generator and density, by its first line alone (not checked).</summary>
    public static bool IsCurrent(string folder, float density) =>
        Engine.Storage.DataFile.ReadFirstLine(Path.Combine(folder, ManifestName), 256) == Header(density);

    /// <summary>Loads the cache; null (with the reason logged) when it is missing, stale or damaged.</summary>
    public static (List<Texture> Pages, List<SpriteEntry> Entries)? TryLoad(string folder, float density, Action<int, int>? pageRead = null)
    {
        var manifest = Path.Combine(folder, ManifestName);
        if (!File.Exists(manifest))
        {
            // No manifest is the plain case of a cache not made yet, so this is the one refusal
            // without a log line.
            return null;
        }

        try
        {
            // Null becomes an empty text, which has no line break and therefore fails Checked, so
            // it takes the same way out as a damaged manifest.
            var text = Engine.Storage.DataFile.ReadAllText(manifest, (int)MaxManifestBytes) ?? "";
            if (!Checked(text, out var body))
            {
                Log.Warning("Art cache manifest fails its check (edited or damaged); drawing again");
                return null;
            }

            using var reader = new StringReader(body);
            var header = reader.ReadLine();
            if (header != Header(density))
            {
                Log.Info($"Art cache is from another generator ({header}); drawing again");
                return null;
            }

            // NumberStyles.None takes digits only, so a sign or a space fails the parse. The range
            // 1 to 64 is tested before the count sizes an array and starts that many reads.
            var pageLine = reader.ReadLine()?.Split(' ');
            if (pageLine is not ["pages", var countText] || !int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var pageCount) || pageCount is < 1 or > 64)
            {
                Log.Warning("Art cache manifest is damaged (page count); drawing again");
                return null;
            }

            // Pages are read in parallel, but each iteration writes only its own slot, so the
            // array needs no lock and keeps page order. Sprite lines refer to pages by that index.
            var read = new Texture?[pageCount];
            var pagesRead = 0;
            Parallel.For(0, pageCount, i =>
            {
                var file = Path.Combine(folder, "art" + i + ".png");
                read[i] = File.Exists(file) ? Png.Read(file, "art" + i, premultiplied: true, maxSide: ArtRenderer.PageSize) : null;
                // Runs on the worker threads, also for a page that turned out missing. Interlocked
                // gives each call a different count, yet the calls can arrive out of order, so a
                // callback must be thread-safe and not expect rising numbers.
                pageRead?.Invoke(Interlocked.Increment(ref pagesRead), pageCount);
            });
            var pages = new List<Texture>(pageCount);
            for (var i = 0; i < pageCount; i++)
            {
                if (read[i] == null)
                {
                    Log.Warning($"Art cache page art{i}.png is missing or damaged; drawing again");
                    return null;
                }

                pages.Add(read[i]!);
            }

            var entries = new List<SpriteEntry>();
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                if (line.Length == 0)
                {
                    continue;
                }

                // Needs the loaded pages, since each rectangle is tested against the real size of
                // its page; this is why the lines are parsed after the pictures are read.
                var entry = ParseEntry(line, pages);
                if (entry == null || entries.Count >= maxEntries)
                {
                    Log.Warning("Art cache manifest has a damaged line; drawing again");
                    return null;
                }

                entries.Add(entry.Value);
            }

            return (pages, entries);
        }
        catch (IOException e)
        {
            Log.Warning("Art cache could not be read (" + e.Message + "); drawing again");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("Art cache could not be read (" + e.Message + "); drawing again");
            return null;
        }
    }

    /// <summary>
    /// Where each item piece sits in its item (by sprite name), as the drawing measured it, so a cached
    /// start need not measure again. Null when missing, stale or damaged: then everything is measured.
    /// </summary>
    public static Dictionary<string, SKPoint>? TryLoadCentres(string folder, float density)
    {
        var path = Path.Combine(folder, CentresName);
        try
        {
            if (Engine.Storage.DataFile.ReadAllText(path, (int)MaxCentresBytes) is not { } text)
            {
                return null;
            }

            var lines = text.ReplaceLineEndings("\n").Split('\n');
            // The writer ends every line with a break, so the split leaves one empty string at the
            // end. Only that one is dropped; a blank line further up has one field instead of
            // three and rejects the file.
            if (lines.Length > 0 && lines[^1].Length == 0)
            {
                lines = lines[..^1];
            }

            if (lines.Length == 0 || lines[0] != Header(density))
            {
                return null;
            }

            var centres = new Dictionary<string, SKPoint>(lines.Length, StringComparer.Ordinal);
            for (var i = 1; i < lines.Length; i++)
            {
                var f = lines[i].Split('\t');
                if (f.Length != 3 || f[0].Length == 0
                    || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                    || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
                {
                    Log.Warning("Art cache centres are damaged; measuring the pieces again");
                    return null;
                }

                // A name that occurs twice keeps its last point. A file holding only the header
                // gives an empty dictionary, not null.
                centres[f[0]] = new SKPoint(x, y);
            }

            return centres;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Art cache centres could not be read (" + e.Message + "); measuring the pieces again");
            return null;
        }
    }

    /// <summary>
    /// Writes the cache beside the old one, then swaps it in. Throws IOException or
    /// UnauthorizedAccessException (never wrapped) when it cannot; nothing half-written is left behind.
    /// </summary>
    public static void Save(string folder, float density, IReadOnlyList<Texture> pages, IReadOnlyList<SpriteEntry> entries, IReadOnlyDictionary<string, SKPoint> centres) =>
        Save(folder, density, pages, entries, centres, Png.Write);

    internal static void Save(string folder, float density, IReadOnlyList<Texture> pages, IReadOnlyList<SpriteEntry> entries, IReadOnlyDictionary<string, SKPoint> centres, Action<string, Texture> writePage)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(folder)) ?? ".";
        Directory.CreateDirectory(parent);
        // Made in the target's own parent so that the final move is a rename within one volume. It
        // stands before the try because a failure here leaves no folder to remove.
        var temp = NewTempFolder(parent);
        try
        {
            // Parallel.For wraps what its workers throw in an AggregateException, which the outer
            // handlers do not match. This inner try unwraps it, so the clean-up below runs and
            // callers see the plain exception.
            try
            {
                Parallel.For(0, pages.Count, i =>
                {
                    try
                    {
                        writePage(Path.Combine(temp, "art" + i + ".png"), pages[i]);
                    }
                    catch (ArgumentOutOfRangeException e)
                    {
                        // Converted inside the worker, because the filter below looks only for the
                        // two file error types.
                        throw Engine.Storage.AtomicFile.AsIOException(e);
                    }
                });
            }
            catch (AggregateException e) when (e.Flatten().InnerExceptions is [var first, ..] && first is IOException or UnauthorizedAccessException)
            {
                // A full disk fails every page at once; one of them says why.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
            }

            var body = new System.Text.StringBuilder();
            body.Append(Header(density)).Append('\n');
            body.Append("pages ").Append(pages.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var e in entries)
            {
                // The nine fields must stay in the order ParseEntry reads them, and a name must
                // hold no tab or line break. The R format writes floats so that they parse back to
                // the same value, and the invariant culture keeps the decimal point a point.
                body.Append(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{e.Name}\t{e.Page}\t{e.X}\t{e.Y}\t{e.Width}\t{e.Height}\t{e.PivotX:R}\t{e.PivotY:R}\t{e.PixelsPerUnit:R}")).Append('\n');
            }

            // The last line checks every line above it: an edited or bit-flipped rectangle is caught, not drawn.
            var text = body.ToString();
            // The hash covers the text including its last line break, exactly the part that
            // Checked cuts out again.
            File.WriteAllText(Path.Combine(temp, ManifestName), text + CheckPrefix + Hash(text) + "\n");

            // The block closes the file before the folder is moved; an open handle can make the
            // rename fail.
            using (var writer = new StreamWriter(new FileStream(Path.Combine(temp, CentresName), FileMode.CreateNew, FileAccess.Write)))
            {
                writer.NewLine = "\n";
                writer.WriteLine(Header(density));
                foreach (var (name, c) in centres)
                {
                    writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}\t{c.X:R}\t{c.Y:R}"));
                }
            }

            // Tested before Directory.Exists, which answers false for a link whose target is gone
            // although the link still occupies the name.
            if (new DirectoryInfo(folder).LinkTarget is not null)
            {
                File.Delete(folder);
            }
            else if (Directory.Exists(folder))
            {
                // Directory.Move refuses an existing target, so the old cache must go first. If
                // the process ends between the two steps, no manifest is found next time and the
                // pages are drawn again.
                Directory.Delete(folder, true);
            }

            Directory.Move(temp, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryRemove(temp);
            throw;
        }
        catch (ArgumentOutOfRangeException e)
        {
            TryRemove(temp);
            throw Engine.Storage.AtomicFile.AsIOException(e);
        }
    }

    private static string Hash(string text) => Engine.Storage.Sha256.Hex(text);

    /// <summary>Whether the manifest's last line is the check of everything before it; <paramref name="body"/> is that part.</summary>
    internal static bool Checked(string text, out string body)
    {
        body = "";
        // The final line break is optional. For "A\nB\ncheck H\n" the last break left after
        // trimming is at index 3, so body becomes "A\nB\n" and H is compared with the hash of
        // those four characters.
        var trimmed = text.EndsWith('\n') ? text[..^1] : text;
        var at = trimmed.LastIndexOf('\n');
        if (at < 0 || !trimmed.AsSpan(at + 1).StartsWith(CheckPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        body = text[..(at + 1)];
        return trimmed.AsSpan(at + 1 + CheckPrefix.Length).SequenceEqual(Hash(body));
    }

    // A name of our own, made by us: a folder or link already under a name is never written into.
    private static string NewTempFolder(string parent)
    {
        // At most eight taken names are passed over, so the loop always ends.
        for (var attempt = 0; ; attempt++)
        {
            var temp = Path.Combine(parent, $"{FolderName}.new{Environment.ProcessId}-{Random.Shared.Next():x8}");
            if (attempt < 8 && (Directory.Exists(temp) || File.Exists(temp) || new FileInfo(temp).LinkTarget is not null))
            {
                continue;
            }

            Directory.CreateDirectory(temp);
            return temp;
        }
    }

    private static void TryRemove(string temp)
    {
        // A failed removal is swallowed so that the caller still throws the error that stopped the
        // save.
        try
        {
            Directory.Delete(temp, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept at the next start.
        }
    }

    internal static SpriteEntry? ParseEntry(string line, List<Texture> pages)
    {
        var f = line.Split('\t');
        if (f.Length != 9 || f[0].Length == 0)
        {
            return null;
        }

        var ints = new int[5];
        for (var i = 0; i < 5; i++)
        {
            // Digits only, so page, x, y, width and height cannot be negative; the bounds test
            // below checks just the upper side and zero sizes.
            if (!int.TryParse(f[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ints[i]))
            {
                return null;
            }
        }

        // TryParse accepts NaN and infinity, hence the finite tests. A scale of zero or less is
        // refused too, and NaN also fails ppu > 0.
        if (!float.TryParse(f[6], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
            || !float.TryParse(f[7], NumberStyles.Float, CultureInfo.InvariantCulture, out var py)
            || !float.TryParse(f[8], NumberStyles.Float, CultureInfo.InvariantCulture, out var ppu)
            || !float.IsFinite(px) || !float.IsFinite(py) || !(ppu > 0) || !float.IsFinite(ppu))
        {
            return null;
        }

        // The page index is tested first because the other tests use it. With a page 100 wide and
        // w = 10, x may be at most 90; x = 2147483647 is refused, while x + w would wrap to a
        // negative number and pass.
        var (page, x, y, w, h) = (ints[0], ints[1], ints[2], ints[3], ints[4]);
        // Compared as differences: x + w can overflow and let a rectangle far off the page through.
        if (page >= pages.Count || w == 0 || h == 0 || w > pages[page].Width || h > pages[page].Height ||
            x > pages[page].Width - w || y > pages[page].Height - h)
        {
            return null;
        }

        return new SpriteEntry(f[0], page, x, y, w, h, px, py, ppu);
    }
}
