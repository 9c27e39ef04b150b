/*
 * Checks that the sprite library draws the same pixels each time, and that its disk cache is used
 * only while the manifest and pages hold up. The cache tests call Load more than once on one
 * temporary folder: the first call draws and writes, and a later one shows through FromCache
 * whether the files were accepted. The damage tests change a file in between and expect the
 * pictures to be drawn again, or the cache to be refused. Warnings are read from Log, which is
 * shared state, so it is reset before and after each test.
 */
using System.Security.Cryptography;
using Quorbit.Art;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Art;

/// <summary>Drawing and caching. Drawn at a low density to keep the tests quick; the code path is the same.</summary>
public sealed class ArtLibraryTests : IDisposable
{
    private const float Density = 48f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder and a
    /// first Load has no cache to find.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorbit-art-" + Guid.NewGuid().ToString("N"));

    public ArtLibraryTests() => Log.Reset();

    public void Dispose()
    {
        Log.Reset();
        // Tests that only call Generate leave no folder behind, and Directory.Delete throws when
        // the path is missing.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Page bytes are joined in page order before hashing, so a swapped page changes the result.
    /// Sprite regions and pivots are not covered, which is why the cache test compares them itself.
    /// </summary>
    private static string Hash(ArtLibrary art) =>
        Convert.ToHexString(SHA256.HashData(art.Pages.SelectMany(p => p.Pixels).ToArray()));

    [Fact]
    public void Drawing_is_the_same_every_time()
    {
        Assert.Equal(Hash(ArtLibrary.Generate(Density)), Hash(ArtLibrary.Generate(Density)));
    }

    [Fact]
    public void Every_catalogued_sprite_is_drawn_with_its_density_and_inside_its_page()
    {
        var art = ArtLibrary.Generate(Density);
        Assert.Equal(art.Catalog.SpriteNames.Count, art.Count);
        foreach (var name in art.Catalog.SpriteNames)
        {
            Assert.True(art.TryGet(name, out var sprite), name);
            // The right edge is exclusive, so it may equal the texture width. The lower bound of 1
            // rejects an empty region at the origin, whose sum would be 0.
            Assert.InRange(sprite.Region.X + sprite.Region.Width, 1, sprite.Texture.Width);
            Assert.InRange(sprite.Region.Y + sprite.Region.Height, 1, sprite.Texture.Height);
            // A sprite may be drawn more coarsely than asked, but not more finely.
            Assert.True(sprite.PixelsPerUnit <= Density);
        }

        // A full item picture is about as tall as its class: 2 x radius, plus the outline.
        var teapot = art.Get("items/Starter/Teapot/Full")!;
        Assert.InRange(teapot.Size.Y, 1.2f, 1.6f);
        Assert.Contains(teapot.Texture.Pixels, b => b != 0);
    }

    [Fact]
    public void Second_start_loads_the_cache_with_the_same_pixels()
    {
        var first = ArtLibrary.Load(dir, Density);
        Assert.False(first.FromCache);
        Assert.True(File.Exists(Path.Combine(dir, "Art", "manifest.txt")));
        var second = ArtLibrary.Load(dir, Density);
        Assert.True(second.FromCache);
        Assert.Equal(Hash(first), Hash(second));
        // The hash covers pixels only, so one sprite stands for the manifest's round trip. The
        // comparison is exact: the numbers must survive being written and read back.
        var a = first.Get("bats/Starter")!;
        var b = second.Get("bats/Starter")!;
        Assert.Equal(a.Region, b.Region);
        Assert.Equal(a.Pivot, b.Pivot);
        Assert.Equal(a.PixelsPerUnit, b.PixelsPerUnit);
    }

    [Fact]
    public void Pages_hold_premultiplied_pixels_the_cache_gives_back_as_they_are()
    {
        var drawn = ArtLibrary.Load(dir, Density);
        var cached = ArtLibrary.Load(dir, Density);
        Assert.All(drawn.Pages.Concat(cached.Pages), p => Assert.True(p.Premultiplied && p.ReleaseAfterUpload));
        var px = cached.Pages[0].Pixels;
        var semi = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Pixels are four bytes with alpha last. Premultiplied colour cannot exceed its alpha:
            // red 200 with alpha 128 would fail here.
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4} is not premultiplied");
            // Partly transparent pixels are counted because straight and premultiplied colour are
            // the same at alpha 255, so a page without soft edges would prove little.
            semi += px[i + 3] is > 0 and < 255 ? 1 : 0;
        }

        Assert.True(semi > 0, "the edges are anti-aliased");
    }

    [Fact]
    public void The_xp_meter_pieces_are_cut_to_their_paint_when_drawn_so_no_pixels_are_read_back()
    {
        var art = ArtLibrary.Generate(Density);
        foreach (var name in new[] { "xp/FillLeft", "xp/FillMid", "xp/FillRight", "xp/GetLeft", "xp/GetMid", "xp/GetRight" })
        {
            var sprite = art.Get(name)!;
            Assert.Equal(0f, sprite.Pivot.X);
            // An unchanged region means that Trimmed found no empty border left to cut.
            var again = Quorbit.Scenes.XpBarBuilder.Trimmed(sprite)!;
            Assert.Equal(sprite.Region, again.Region);
        }

        var page = art.Get("xp/FillMid")!.Texture;
        // With the page's pixels released there is nothing to scan, and Trimmed must still hand
        // back the very same sprite object.
        page.ReleasePixels();
        Assert.Same(art.Get("xp/FillMid"), Quorbit.Scenes.XpBarBuilder.Trimmed(art.Get("xp/FillMid")));
    }

    /// <summary>
    /// The expected densities are multiples of 16, and nearby sizes share one: 1280x1024 and
    /// 1920x1080 both give 112. Orientation counts, as 1080x1920 gives 192. The largest row shows
    /// the upper limit: scaling 3840x2160 in proportion to its height would give about 830, not
    /// 384.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 96f)]
    [InlineData(1280, 1024, 112f)]
    [InlineData(1920, 1080, 112f)]
    [InlineData(2560, 1440, 160f)]
    [InlineData(3840, 2160, 224f)]
    [InlineData(1080, 1920, 192f)]
    [InlineData(800, 600, 64f)]
    [InlineData(10000, 8000, 384f)]
    public void The_density_covers_the_full_screen_field_in_a_few_steps(int width, int height, float density)
    {
        Assert.Equal(density, ArtDensity.ForDisplay(width, height));
    }

    /// <summary>
    /// Each row overwrites one file of a good cache. The first three spoil the manifest; the last
    /// leaves it intact and spoils the page it refers to.
    /// </summary>
    [Theory]
    [InlineData("manifest.txt", "quorbit-art 0 48\npages 1\n")]
    [InlineData("manifest.txt", "quorbit-art 1 48\npages 1\n")]
    [InlineData("manifest.txt", "garbage")]
    [InlineData("art0.png", "not a png")]
    public void A_stale_or_damaged_cache_is_drawn_again(string file, string content)
    {
        ArtLibrary.Load(dir, Density);
        File.WriteAllText(Path.Combine(dir, "Art", file), content);
        var again = ArtLibrary.Load(dir, Density);
        Assert.False(again.FromCache);
        Assert.Equal(again.Catalog.SpriteNames.Count, again.Count);
        // The redraw must also have replaced the bad file, otherwise this third Load would draw
        // once more.
        Assert.True(ArtLibrary.Load(dir, Density).FromCache);
    }

    /// <summary>
    /// The R format writes floats so that they read back exactly, so equal text means equal
    /// offsets. One line per piece lets a failure show which piece moved.
    /// </summary>
    private static string Offsets(ArtLibrary art) => string.Join(
        "\n", art.Catalog.Families.SelectMany(f => f.Items).SelectMany(i => i.Pieces).Select(p => $"{p.SpriteName} {p.LocalOffset.X:R} {p.LocalOffset.Y:R}"));

    /// <summary>
    /// Null keeps the record as written. The last row looks plausible but puts the lid at 9, 9,
    /// which would show in the offsets if it were believed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("garbage")]
    [InlineData("quorbit-art 0 48 premultiplied\nitems/Starter/Teapot/Lid\t9\t9\n")]
    public void A_cached_start_places_the_pieces_where_the_drawing_measured_them(string? centres)
    {
        var drawn = ArtLibrary.Load(dir, Density);
        var path = Path.Combine(dir, "Art", "centres.txt");
        Assert.True(File.Exists(path));
        if (centres is not null)
        {
            // A damaged or stale record is measured again, and the pictures are still taken from the cache.
            File.WriteAllText(path, centres);
        }

        var cached = ArtLibrary.Load(dir, Density);
        Assert.True(cached.FromCache);
        Assert.Equal(Offsets(drawn), Offsets(cached));
    }

    /// <summary>Rewrites the manifest's check line, as a careful editor could: the rectangle checks must hold alone.</summary>
    private static void Resign(string manifest, string[] lines)
    {
        // The hash is taken over the lines without the old check, joined by a line feed and ending
        // in one. A different layout here could get the manifest refused for its check, and the
        // rectangle rule would go untested.
        var body = string.Join("\n", lines.Where(l => !l.StartsWith("check ", StringComparison.Ordinal))) + "\n";
        var check = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        File.WriteAllText(manifest, body + "check " + check + "\n");
    }

    [Theory]
    [InlineData(1, 1)] // moved by a pixel
    [InlineData(3, -1)] // a pixel smaller
    public void A_manifest_edited_within_its_pages_fails_its_check(int field, int change)
    {
        ArtLibrary.Load(dir, Density);
        var manifest = Path.Combine(dir, "Art", "manifest.txt");
        var lines = File.ReadAllLines(manifest);
        var f = lines[5].Split('\t');
        // Column 2 holds x and column 4 the width, so field 1 changes index 2 and field 3 changes
        // index 4. Such a small change still parses and stays within the page, which leaves the
        // check line to catch it.
        f[field + 1] = (int.Parse(f[field + 1], System.Globalization.CultureInfo.InvariantCulture) + change).ToString(System.Globalization.CultureInfo.InvariantCulture);
        lines[5] = string.Join('\t', f);
        File.WriteAllLines(manifest, lines);

        Assert.False(ArtLibrary.Load(dir, Density).FromCache);
        Assert.Contains(Log.Warnings, w => w.Contains("fails its check", StringComparison.Ordinal));
    }

    /// <summary>
    /// In 32 bits 2147483000 + 1000 wraps to -2147483296, which a plain "sum &lt;= page width" test
    /// would let through. The second row reaches int.MaxValue without wrapping and has to fail on
    /// the page size.
    /// </summary>
    [Theory]
    [InlineData("2147483000", "1000")] // x + width overflows to a negative number
    [InlineData("0", "2147483647")]
    public void A_rectangle_whose_sum_overflows_is_rejected_even_with_a_good_check(string x, string width)
    {
        ArtLibrary.Load(dir, Density);
        var manifest = Path.Combine(dir, "Art", "manifest.txt");
        var lines = File.ReadAllLines(manifest);
        var f = lines[2].Split('\t');
        (f[2], f[4]) = (x, width);
        lines[2] = string.Join('\t', f);
        // With the check made valid again, only the rectangle rule can refuse the file; the
        // "damaged line" warning confirms it.
        Resign(manifest, lines);

        Assert.False(ArtLibrary.Load(dir, Density).FromCache);
        Assert.Contains(Log.Warnings, w => w.Contains("damaged line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tiny_page_claiming_an_enormous_size_is_refused_before_its_pixels_are_allocated()
    {
        ArtLibrary.Load(dir, Density);
        var page = Path.Combine(dir, "Art", "art0.png");
        File.WriteAllBytes(page, HugePng(16384, 16384));
        Assert.True(new FileInfo(page).Length < 200);
        // Taken after the PNG is built, so the test's own buffers are not counted. The total spans
        // all threads.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        // TryLoad is called directly because Load would go on to draw the pages again, and that
        // drawing would be counted too.
        Assert.Null(ArtCache.TryLoad(Path.Combine(dir, "Art"), Density));

        // At four bytes a pixel, 16384 x 16384 needs 1 GiB, far above this limit of 64 MiB, while
        // the file itself is only 65 bytes.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - before < 64L << 20, "the claimed size was allocated");
        Assert.Contains(Log.Warnings, w => w.Contains("art0.png", StringComparison.Ordinal));
    }

    /// <summary>A PNG of a signature, a header chunk claiming the size, one empty data chunk and the end chunk.</summary>
    private static byte[] HugePng(int width, int height)
    {
        var bytes = new List<byte>([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // A PNG chunk is length, type, data and CRC, with big-endian numbers. The length counts
        // the data alone, while the CRC covers type and data.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            bytes.AddRange(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            bytes.AddRange(typed);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
            bytes.AddRange(crc);
        }

        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean RGBA with one byte per channel. The three bytes left
        // at zero select the standard compression and filter and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk("IEND", []);
        return [.. bytes];
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit: start with all ones, shift right, apply the
    /// reflected polynomial when a 1 drops out, and invert at the end. Without that start and final
    /// inversion the checksums would not match a decoder's.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    [Fact]
    public void A_manifest_line_outside_its_page_is_rejected()
    {
        ArtLibrary.Load(dir, Density);
        var manifest = Path.Combine(dir, "Art", "manifest.txt");
        var lines = File.ReadAllLines(manifest);
        // Replaces x and keeps the other columns, so the line still parses and only its position
        // is wrong.
        lines[2] = string.Join('\t', lines[2].Split('\t').Select((f, i) => i == 2 ? "99999" : f));
        File.WriteAllLines(manifest, lines);
        Assert.False(ArtLibrary.Load(dir, Density).FromCache);
        Assert.Contains(Log.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Export_writes_every_sprite_and_the_contact_sheet()
    {
        var art = ArtLibrary.Generate(Density);
        art.Export(dir);
        Assert.True(File.Exists(Path.Combine(dir, "contact-sheet.png")));
        Assert.True(File.Exists(Path.Combine(dir, "items", "Starter", "Teapot", "Full.png")));
        // One file per sprite plus the contact sheet. Slashes in sprite names become folders, so
        // the count has to search below the top level.
        Assert.Equal(art.Count + 1, Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void Asking_for_a_missing_sprite_warns_and_gives_none()
    {
        var art = ArtLibrary.Generate(Density);
        // A missing name gives null and a logged warning rather than an exception, so callers have
        // to handle null.
        Assert.Null(art.Get("no/such/sprite"));
        Assert.Contains("No sprite named no/such/sprite", Log.Warnings);
    }
}
