/*
 * Mutates valid saves, WAV and PNG files, time answers and art manifests, and checks that whatever
 * their readers accept stays within limits. Each fuzz test builds good seeds and hands Mutator.Run
 * a callback that reads one input and asserts on the result; a refused input passes, while an
 * exception or failed assertion ends the run with the input named. File-based seeds and inputs
 * live in a temporary folder per test, and the save test uses the folder of its own ProfileWorld.
 * Log is static, so it is reset before and after each test.
 */
using System.Globalization;
using Quorbit.Art;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Storage;
using Quorbit.Progress;
using Quorbit.Tests.Progress;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Reliability;

/// <summary>
/// Every reader of outside bytes, fed mutated good inputs: none may throw, hang or take in a value beyond its
/// bounds. A few thousand inputs each here; scripts/fuzz.sh runs them for as long as asked.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quorbit-fuzz-").FullName;

    public FuzzTests() => Log.Reset();

    public void Dispose()
    {
        Log.Reset();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_save_loads_any_mutation_into_a_profile_within_its_bounds()
    {
        using var world = new ProfileWorld();
        world.Start();
        var gift = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // Holds every kind of entry the helpers write here, from strings and numbers to lists,
        // dates and enums, so that mutations reach the parsing of each kind.
        byte[] good = Concat(
            StringEntry("version", "1.1.0"), IntEntry("game_mode_index", 3), IntEntry("high_score", 31), IntEntry("endless_high_score", 140),
            IntEntry("rock_high_score", 12), IntEntry("classic_high_score", 77), IntEntry("dance_high_score", 9), IntEntry("level", 12),
            IntEntry("unused_xp", 17), IntEntry("keys", 2), FloatEntry("latency_adjust", -0.125f),
            ListEntry("unlocked_items", [.. GameManager.StarterItems, "Bottle_L"]), ListEntry("unlocked_bats", "Starter", "Bottle"),
            StringEntry("bat", "Bottle"), BoolEntry("rated", true), BoolEntry("facebooked", false), DateEntry("lastgift", gift),
            BoolEntry("mute", true), EnumEntry("google_login", 2), BoolEntry("fennowick", true));
        var p = world.Profile;
        // One profile loads every input, so the bounds must also hold when a damaged save is
        // loaded over the values of an earlier one.
        Mutator.Run("save", [good], 1000, input =>
        {
            File.WriteAllBytes(world.SavePath, input);
            // The path is the same for every input, so the storage must drop what it holds for it
            // before Load reads the new bytes.
            KeyedStorage.Forget(world.SavePath);
            p.Load();
            Assert.InRange(p.HighScore, 0, GameManager.MaxLevelScore);
            Assert.InRange(p.EndlessHighScore, 0, GameManager.MaxEndlessScore);
            Assert.InRange(p.Level, 0, GameManager.MaxXpLevel);
            Assert.InRange(p.UnusedXp, 0, GameManager.MaxUnusedXp);
            Assert.InRange(p.Keys, 0, GameManager.MaxKeys);
            Assert.InRange(p.LatencyAdjustment, -1f, 1f);
            Assert.InRange(p.CurrentGameModeIndex, 0, 4);
            Assert.True(p.LastGiftTime <= GameManager.MaxLastGiftTime);
            // The lower bound is 1: even a save whose item list is destroyed must leave the player
            // with something unlocked.
            Assert.InRange(p.NrOfUnlockedItems(), 1, GameManager.MaxSetEntries);
            Assert.True(Enum.IsDefined(p.GooglePlayLoginStatus));
            // Files set aside under this name are removed after each input, as is the log below,
            // so that neither piles up over a long run.
            foreach (var bad in Directory.GetFiles(world.Folder.Path, "quorbit.sav.bad*"))
            {
                File.Delete(bad);
            }

            Log.Reset();
        });
    }

    [Fact]
    public void The_wav_reader_never_throws_and_never_takes_a_sound_longer_than_asked()
    {
        var seeds = new List<byte[]>();
        // Two seeds cover both sample formats and both channel counts. They can share one path
        // because the bytes are read back before the next is written.
        foreach (var (channels, format) in new[] { (2, WavSampleFormat.Pcm16), (1, WavSampleFormat.Float32) })
        {
            var path = Path.Combine(dir, "seed.wav");
            // The array holds interleaved samples, so 480 frames in stereo need 960 floats. At
            // 44100 Hz that is about 11 ms, far under the limit, so only a mutation can make a
            // clip too long.
            var samples = new float[480 * channels];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Sin(i * 0.05f) * 0.5f;
            }

            WavWriter.WriteClip(path, AudioClip.Create("seed", samples, channels, 44100), format);
            seeds.Add(File.ReadAllBytes(path));
        }

        const double limit = 10;
        Mutator.Run("wav", seeds, 4000, input =>
        {
            if (WavReader.TryParse(input, "f", out var clip, out _, limit))
            {
                // Dividing as double keeps the fraction: 10.9 seconds would pass as 10 in whole
                // numbers. A frequency of zero gives infinity or NaN, and both fail the
                // comparison.
                Assert.True(clip!.Samples / (double)clip.Frequency <= limit);
                var at = clip.AtRate(48000);
                // The extra 0.01 seconds, 480 samples at this rate, leaves room for rounding when
                // the clip is resampled.
                Assert.True(at.Samples / 48000.0 <= limit + 0.01);
            }
        });
    }

    [Fact]
    public void The_network_time_reader_takes_only_plausible_times()
    {
        // The second seed is longer than the default answer, so both lengths are mutated. A null
        // result counts as a proper refusal.
        byte[][] seeds = [FakeTimeServer.Answer(3913056000u, 0x80000000u), FakeTimeServer.Answer(3913056000u, 0, length: 68)];
        Mutator.Run("network time", seeds, 50_000, input =>
        {
            if (SntpClient.ReadAnswer(input) is { } time)
            {
                Assert.InRange(time, SntpClient.EarliestPlausible, SntpClient.LatestPlausible);
            }
        });
    }

    [Fact]
    public void The_art_manifest_takes_no_rectangle_outside_its_page_and_its_check_catches_every_edit()
    {
        // The pages differ in size so that a changed page number matters: the 120 by 100 rectangle
        // of the first line fits art0 but not art1. The third line ends exactly at the edges of
        // art0, 130 + 126 = 256 and 10 + 118 = 128, so one pixel more must be refused.
        List<Texture> pages = [new("art0", 256, 128, new byte[256 * 128 * 4]), new("art1", 64, 64, new byte[64 * 64 * 4])];
        string[] lines =
        [
            "items/Starter/Teapot/Full\t0\t0\t0\t120\t100\t0.5\t0.5\t48",
            "ui/play\t1\t3\t3\t58\t58\t0.5\t0.25\t96",
            "bats/Starter\t0\t130\t10\t126\t118\t0.1\t0.9\t48",
        ];
        Mutator.Run("art manifest line", [.. lines.Select(l => System.Text.Encoding.UTF8.GetBytes(l))], 30_000, input =>
        {
            string text;
            try
            {
                // The strict decoder throws on invalid UTF-8. Such an input never becomes a line
                // for ParseEntry, so it is passed over.
                text = new System.Text.UTF8Encoding(false, true).GetString(input);
            }
            catch (System.Text.DecoderFallbackException)
            {
                return;
            }

            if (ArtCache.ParseEntry(text, pages) is { } e)
            {
                var page = pages[e.Page];
                // The sums are taken as long because an int sum could wrap: a huge X plus the
                // width would turn negative and seem to fit the page.
                Assert.True(e.Width > 0 && e.Height > 0 && (long)e.X + e.Width <= page.Width && (long)e.Y + e.Height <= page.Height, text);
            }
        });

        // The hash covers the body up to and including its last newline; the check line is
        // appended afterwards and is not part of what is hashed.
        var body = "quorbit-art 9 48 premultiplied\npages 2\n" + string.Join("\n", lines) + "\n";
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        var signed = System.Text.Encoding.UTF8.GetBytes(body + "check " + hash + "\n");
        Assert.True(ArtCache.Checked(System.Text.Encoding.UTF8.GetString(signed), out _));
        Mutator.Run("art manifest", [signed], 20_000, input =>
        {
            // Only the text itself, with or without its last newline, may pass.
            if (!input.AsSpan().SequenceEqual(signed) && !input.AsSpan().SequenceEqual(signed.AsSpan(0, signed.Length - 1)))
            {
                // Decoding here is lenient: invalid bytes become replacement characters, so the
                // text still differs from the signed one and must fail.
                Assert.False(ArtCache.Checked(System.Text.Encoding.UTF8.GetString(input), out _));
            }
        });
    }

    /// <summary>
    /// Besides empty and newline-only texts, the cases hold a check line with nothing after it, and
    /// one with a hash of only two digits.
    /// </summary>
    [Theory]
    [InlineData("\n")] // found by the fuzzer: the check line's reader ran off the front of the text
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("check ")]
    [InlineData("quorbit-art 9 48\ncheck \n")]
    [InlineData("\ncheck 00")]
    public void A_manifest_too_short_to_hold_a_check_fails_it_without_throwing(string text) =>
        Assert.False(ArtCache.Checked(text, out _));

    [Fact]
    public void The_png_reader_never_throws_and_never_takes_a_page_larger_than_asked()
    {
        var seed = Path.Combine(dir, "seed.png");
        // The page is 40 by 24, within the 64 allowed below, so the untouched seed is acceptable
        // in size and a header edited to a larger side is not.
        var rgba = new byte[40 * 24 * 4];
        new Random(3).NextBytes(rgba);
        Png.Write(seed, 40, 24, rgba);
        var file = Path.Combine(dir, "fuzz.png");
        Mutator.Run("png", [File.ReadAllBytes(seed)], 1500, input =>
        {
            // Png.Read takes a path, so each input overwrites the same file before it is read.
            File.WriteAllBytes(file, input);
            if (Png.Read(file, "p", premultiplied: true, maxSide: 64) is { } t)
            {
                Assert.True(t.Width <= 64 && t.Height <= 64);
            }
        });
    }
}
