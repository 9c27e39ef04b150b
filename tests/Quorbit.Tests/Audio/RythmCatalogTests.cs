/*
 * Checks the phrase catalogs of the music styles and the bar queues the sound manager builds from
 * them. Each style has two: complete phrases that can close a run, and modules that fill the bars
 * before it. RythmListForBars takes the longest closing phrase that fits, fills the rest with
 * modules, and adds a start or break part on request. The catalogs report gaps and duplicates
 * through the shared log, which is why the log is reset around each test.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Audio;

public sealed class RythmCatalogTests : IDisposable
{
    /// <summary>
    /// The log is static, so warnings left by another test would fail the checks for an empty or
    /// exact list.
    /// </summary>
    public RythmCatalogTests() => Log.Reset();

    public void Dispose() => Log.Reset();

    [Fact]
    public void A_new_catalog_is_empty_and_validates_silently()
    {
        var catalog = new RythmCatalog();
        catalog.Validate();

        // Min above Max marks the empty catalog: the first phrase replaces both, and there is no
        // length in between for Validate to miss.
        Assert.Equal(int.MaxValue, catalog.Min);
        Assert.Equal(int.MinValue, catalog.Max);
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_gap_is_reported_once_per_missing_length()
    {
        var catalog = new RythmCatalog();
        catalog.AddPhrase(Music.Parse("b b b"));
        catalog.AddPhrase(Music.Parse("b b b b b"));
        // Lengths 3 and 5 are there, so 4 is the one length missing between Min and Max.
        catalog.Validate();

        Assert.Equal(3, catalog.Min);
        Assert.Equal(5, catalog.Max);
        Assert.Equal(["WARNING WARNING WARNING -------- No phrase with 4 exists"], Log.Warnings);
    }

    [Fact]
    public void A_second_phrase_of_a_length_keeps_the_first()
    {
        var catalog = new RythmCatalog();
        catalog.AddPhrase(Music.Parse("b 1"));
        catalog.AddPhrase(Music.Parse("b 2"));

        // The length is the number of parts, the closing one included, so both phrases count as 2
        // and the later one is turned away with a warning.
        Assert.Equal(Music.Parse("b 1"), catalog.GetPhrase(2));
        Assert.Equal(["WARNING WARNING WARNING -------- Phrase with 2 already exists"], Log.Warnings);
        Assert.Null(catalog.GetPhrase(3));
    }

    [Fact]
    public void The_five_styles_make_contiguous_catalogs_without_a_warning()
    {
        // Constructing a style fills its catalogs, so a doubled length would already have been
        // logged when the next check runs.
        Music[] styles = [new Jazz(), new Metal(), new Dance(), new Endless(), new Classic()];

        Assert.Empty(Log.Warnings);
        Assert.Equal([MusicStyle.Jazz, MusicStyle.Metal, MusicStyle.Dance, MusicStyle.Endless, MusicStyle.Classic], styles.Select(s => s.GetStyle()));
    }

    [Theory]
    [InlineData("Jazz", 3, 14, 1, 10)]
    [InlineData("Metal", 1, 11, 1, 11)]
    [InlineData("Dance", 3, 11, 1, 11)]
    [InlineData("Endless", 1, 16, 1, 12)]
    [InlineData("Classic", 1, 14, 1, 14)]
    public void Each_style_spans_its_lengths(string name, int hardMin, int hardMax, int moduleMin, int moduleMax)
    {
        var music = Make(name);

        Assert.Equal((hardMin, hardMax), (music.HardcodedRythmLists.Min, music.HardcodedRythmLists.Max));
        Assert.Equal((moduleMin, moduleMax), (music.RythmModules.Min, music.RythmModules.Max));
        // Walks every length between the limits, so a gap fails here, as does a phrase filed under
        // a length other than its own.
        for (var n = hardMin; n <= hardMax; n++)
        {
            Assert.Equal(n, music.HardcodedRythmLists.GetPhrase(n)!.Length);
        }
    }

    [Theory]
    [InlineData("Jazz", 8, true, "b b 1 0 b b 5 e")]
    [InlineData("Jazz", 8, false, "b b b b 3 2 1 0")]
    [InlineData("Jazz", 14, true, "b b b 5 4 3 2 1 0 b b b 5 e")]
    [InlineData("Metal", 3, true, "b b 4")]
    [InlineData("Metal", 3, false, "b b b")]
    [InlineData("Metal", 11, false, "b b 5 5 4 3 3 3 2 1 0")]
    [InlineData("Dance", 2, false, "b 6")]
    [InlineData("Dance", 9, true, "b 6 b 5 4 3 2 1 0")]
    [InlineData("Endless", 16, true, "b b 6 6 5 4 3 2 1 0 e 2 1 0 e 3")]
    [InlineData("Endless", 12, false, "b b 6 6 5 4 3 2 1 0 e 3")]
    [InlineData("Classic", 14, true, "b b 6 5 4 b b 6 3 2 1 0 e e")]
    public void Catalog_phrases_are_as_written(string name, int length, bool hardcoded, string parts)
    {
        var music = Make(name);
        var catalog = hardcoded ? music.HardcodedRythmLists : music.RythmModules;

        Assert.Equal(Music.Parse(parts), catalog.GetPhrase(length));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void Jazz_has_complete_phrases_from_3_to_14(int length, bool has) =>
        Assert.Equal(has, new Jazz().HardcodedRythmLists.HasPhrase(length));

    [Fact]
    public void The_part_maps_are_built_together_on_first_request()
    {
        // Only the start clip is set, to show that the other parts still get an entry.
        var jazz = new Jazz { start = TestClips.Constant("start", 10, 1f) };

        var names = jazz.GetPartsToFilenames();

        // Names are compared in the order of the enum values, so a new or moved MusicPart changes
        // this list.
        Assert.Equal(
            ["break", "end1", "rythm0", "rythm1", "rythm2", "rythm3", "rythm4", "rythm5", "rythm6", "rythm_base", "start"],
            Enum.GetValues<MusicPart>().Select(p => names[p]));
        var clips = jazz.GetPartsToAudioClips();
        Assert.Equal(11, clips.Count);
        Assert.Same(jazz.start, clips[MusicPart.Start]);
        // A part without a clip is present with null and not left out, so a lookup by part does
        // not throw.
        Assert.Null(clips[MusicPart.Break]);
    }

    /// <summary>
    /// Of 30 bars the closing phrase takes 11, which leaves 19 = 2 × 8 + 3. Start and break come on
    /// top and do not count as bars.
    /// </summary>
    public static TheoryData<bool, bool, string> ThirtyBars() => new()
    {
        // Hardcoded maximum 11, module maximum 8: a module of 3, two of 8, then the phrase of 11.
        { false, false, "m3 m8 m8 h11" },
        { true, false, "S m3 m8 m8 h11" },
        { true, true, "S m3 m8 m8 h11 B" },
        { false, true, "m3 m8 m8 h11 B" },
    };

    [Theory]
    [MemberData(nameof(ThirtyBars))]
    public void Thirty_bars_are_filled_with_the_remainder_first_and_close_with_the_longest_phrase(bool start, bool addBreak, string blocks)
    {
        using var rig = new SoundRig(style: () => new Tagged());
        rig.Host.StepFrame();

        var queue = rig.Manager.RythmListForBars(30, addBreak, start).ToList();

        Assert.Equal(Tagged.Expand(blocks), queue);
    }

    [Theory]
    [InlineData("Jazz")]
    [InlineData("Metal")]
    [InlineData("Dance")]
    [InlineData("Endless")]
    [InlineData("Classic")]
    public void Every_count_the_game_asks_for_gives_that_many_bars(string name)
    {
        using var rig = new SoundRig(style: () => Make(name));
        rig.Host.StepFrame();
        // Counting starts at the shortest complete phrase, since a run with fewer bars has nothing
        // to close with.
        var first = Make(name).HardcodedRythmLists.Min;
        for (var bars = first; bars <= 120; bars++)
        {
            var queue = rig.Manager.RythmListForBars(bars, true, true).ToList();
            // The two extra entries are the start and break parts asked for.
            Assert.Equal(bars + 2, queue.Count);
            Assert.Equal(MusicPart.Start, queue[0]);
            Assert.Equal(MusicPart.Break, queue[^1]);
            Assert.DoesNotContain(MusicPart.Start, queue.Skip(1));
        }

        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_count_the_catalogs_cannot_make_warns_and_keeps_the_bar_count()
    {
        using var rig = new SoundRig();
        rig.Host.StepFrame();

        var queue = rig.Manager.RythmListForBars(2, false, false).ToList();

        // With no phrase for two bars, plain base bars fill the queue, so its length still matches
        // the count asked for.
        Assert.Equal([MusicPart.RythmBase, MusicPart.RythmBase], queue);
        Assert.Single(Log.Warnings, w => w.StartsWith("WARNING WARNING WARNING", StringComparison.Ordinal));
    }

    /// <summary>
    /// Classic is the default arm, so the names in the test data have to match the others exactly.
    /// </summary>
    private static Music Make(string name) => name switch
    {
        "Jazz" => new Jazz(),
        "Metal" => new Metal(),
        "Dance" => new Dance(),
        "Endless" => new Endless(),
        _ => new Classic(),
    };

    /// <summary>Complete phrases of 1 to 11 bars that start with End1, modules of 1 to 8 that start with Rythm0.</summary>
    private sealed class Tagged : Music
    {
        /// <summary>
        /// The two heads differ so that a queue shows which catalog each block came from, and where
        /// it begins.
        /// </summary>
        public Tagged()
            : base(Phrases("e", 11), Phrases("0", 8))
        {
        }

        /// <summary>
        /// Turns the short notation into parts: "S" is the start, "B" the break, "m3" a Rythm0 with
        /// two base bars, and "h11" an End1 with ten.
        /// </summary>
        public static List<MusicPart> Expand(string blocks)
        {
            var parts = new List<MusicPart>();
            foreach (var block in blocks.Split(' '))
            {
                if (block == "S" || block == "B")
                {
                    parts.Add(block == "S" ? MusicPart.Start : MusicPart.Break);
                    continue;
                }

                var n = int.Parse(block[1..], System.Globalization.CultureInfo.InvariantCulture);
                parts.Add(block[0] == 'h' ? MusicPart.End1 : MusicPart.Rythm0);
                // The head is itself one bar, so n − 1 base bars follow; for n = 1 none do.
                parts.AddRange(Enumerable.Repeat(MusicPart.RythmBase, n - 1));
            }

            return parts;
        }

        /// <summary>
        /// Writes one phrase for each length from 1 to max, so the catalog has no gaps: head "e"
        /// and length 3 give "e b b".
        /// </summary>
        private static string[] Phrases(string head, int max) =>
            [.. Enumerable.Range(1, max).Select(n => string.Join(' ', [head, .. Enumerable.Repeat("b", n - 1)]))];
    }
}
