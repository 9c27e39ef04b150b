/*
 * Covers the load that runs before play: how a task keeps its progress and its fault, when an
 * early load begins and which boot may take it over, and how sound files are labelled. BeginEarly
 * and TakeEarly pass a load along through static state, so the order of those calls matters. The
 * log and the random source are shared in the same way, and the tests that use them reset them.
 */
using Quorbit.Support;

namespace Quorbit.Tests.Ui;

public sealed class StartupLoadTests
{
    [Fact]
    public void A_task_reports_its_fraction_never_backwards_and_keeps_its_last_words()
    {
        var task = new LoadingTask("Preparing the art", 1f);
        task.Report(0.4f, "Drawing the art: 10 of 25 pictures");
        // A lower fraction leaves 0.4 in place, and a report without words leaves the label as it
        // was.
        task.Report(0.2f);
        // NaN does not touch the fraction, yet the words that come with it are still taken.
        task.Report(float.NaN, "Packing art page 1 of 2");
        Assert.Equal(0.4f, task.Fraction);
        Assert.Equal("Packing art page 1 of 2", task.Label);
        task.Report(7f);
        Assert.Equal(1f, task.Fraction);
        // A report of 7 is held to 1, but a full fraction does not finish the task.
        Assert.False(task.IsDone);
    }

    [Fact]
    public void A_task_that_throws_is_done_and_keeps_the_fault()
    {
        var task = new LoadingTask("x", 1f);
        // Run keeps the exception instead of letting it out. IsDone is true after a fault as well,
        // so Failure is what tells the two ends apart.
        task.Run(_ => throw new IOException("disk gone"));
        Assert.True(task.IsDone);
        Assert.IsType<IOException>(task.Failure);
    }

    [Fact]
    public void A_fault_in_making_the_sounds_is_told_once_and_one_in_the_art_surfaces_on_the_main_thread()
    {
        var load = new StartupLoad(new GameOptions { DataDir = Path.GetTempPath(), GenerateSounds = true });
        Quorbit.Engine.Core.Log.Reset();
        load.Sounds.Fail(new InvalidDataException("bad stamp"));
        // Stepped twice because the load is polled: the second step must not log the same fault
        // again.
        load.Step();
        load.Step();
        Assert.Single(Quorbit.Engine.Core.Log.Warnings, w => w.Contains("bad stamp", StringComparison.Ordinal));

        load.Art.Fail(new InvalidOperationException("no canvas"));
        // Unlike a sound fault, one in the art is thrown from Step itself, with its type and
        // message kept.
        Assert.Equal("no canvas", Assert.Throws<InvalidOperationException>(load.Step).Message);
    }

    [Fact]
    public void A_boot_takes_over_the_early_load_of_a_cached_start_that_fits_it_and_waits_out_one_that_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-early-").FullName;
        try
        {
            var options = new GameOptions { DataDir = dir, ArtDensity = 96f, GenerateSounds = false };

            // A first start (no art cached) begins with the engine, not early.
            StartupLoad.BeginEarly(options);
            Assert.Null(StartupLoad.TakeEarly(options));

            // Nor does the first start after a new version of the art (or of the sounds): it draws on every core.
            var manifest = Path.Combine(dir, "Art", "manifest.txt");
            Directory.CreateDirectory(Path.Combine(dir, "Art"));
            // The added 0 makes the first line differ from the header expected for this density,
            // so the cache counts as out of date.
            File.WriteAllText(manifest, Quorbit.Art.ArtCache.Header(96f).Replace("quorbit-art ", "quorbit-art 0", StringComparison.Ordinal) + "\n");
            StartupLoad.BeginEarly(options);
            Assert.Null(StartupLoad.TakeEarly(options));
            // Now the art fits, so the sound stamp alone decides the next refusal.
            File.WriteAllText(manifest, Quorbit.Art.ArtCache.Header(96f) + "\npages 1\n");
            Directory.CreateDirectory(Path.Combine(dir, "Sfxs"));
            File.WriteAllText(Path.Combine(dir, "Sfxs", ".generated"), "quorbit-sound-generator 1\n");
            StartupLoad.BeginEarly(options with { GenerateSounds = true });
            Assert.Null(StartupLoad.TakeEarly(options with { GenerateSounds = true }));

            // With GenerateSounds off, the stamp that stood in the way above no longer matters and
            // the load begins.
            StartupLoad.BeginEarly(options);
            var other = StartupLoad.TakeEarly(options with { DataDir = Path.Combine(dir, "other") });
            Assert.Null(other);
            // The mismatched request has used the early load up, so even the options that fit get
            // nothing afterwards.
            Assert.Null(StartupLoad.TakeEarly(options));

            StartupLoad.BeginEarly(options);
            // A different seed or background setting does not spoil the match, whereas the other
            // data folder above did.
            var taken = StartupLoad.TakeEarly(options with { Seed = 5, LoadInBackground = true });
            Assert.NotNull(taken);
            // Waited for before the folder under it is deleted in the finally block.
            taken.Wait();
            Assert.True(taken.IsDone);
            Assert.Null(StartupLoad.TakeEarly(options));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Making_the_game_modes_ahead_draws_nothing_from_the_games_random_source()
    {
        // The early load makes them on a worker beside the window: a seeded run must still play the same games.
        try
        {
            Quorbit.Support.GameRandom.Seed(7);
            var expected = Quorbit.Support.GameRandom.Range(0, int.MaxValue);
            // Seeding again with 7 rewinds the source. If making the modes drew even one number,
            // the draw below would give the second of the sequence and not the first.
            Quorbit.Support.GameRandom.Seed(7);
            _ = Quorbit.Content.IGameMode.CreateAll();
            Assert.Equal(expected, Quorbit.Support.GameRandom.Range(0, int.MaxValue));
        }
        finally
        {
            Quorbit.Support.GameRandom.Unseed();
        }
    }

    /// <summary>
    /// For streams the folder under Streams gives the style: jazz/rythm0.wav is Jazz, whatever the
    /// file is called.
    /// </summary>
    [Theory]
    [InlineData("Streams/jazz/rythm0.wav", "Making the music: Jazz")]
    [InlineData("Streams/metal/break.wav", "Making the music: Metal")]
    [InlineData("Sfxs/click.wav", "Making the sound effects")]
    [InlineData("Loops/audience.wav", "Making the crowd and the loops")]
    public void Each_sound_file_is_named_by_what_it_belongs_to(string path, string label) =>
        Assert.Equal(label, StartupLoad.Describe(path));
}
