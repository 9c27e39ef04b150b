/*
 * Puts obstacles in the way of the save file and checks that the player's data and unrelated files
 * survive. The first class plants folders and symbolic links under the names the storage code
 * uses: the save itself, its ".bad" copy and its ".tmp" file. These have to be in place before
 * ProfileWorld.Start, because loading happens in the first frame. The second class makes saving
 * fail during play and follows the on-screen notice frame by frame.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;
using Quorbit.Progress;
using static Quorbit.Tests.Progress.LayoutBytes;

namespace Quorbit.Tests.Progress;

/// <summary>What sits under the save's names that is not a save: folders, empty files, links planted by someone else.</summary>
public sealed class SaveFileHazardTests : IDisposable
{
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_folder_named_like_the_save_is_moved_aside_with_a_warning_and_saving_works()
    {
        Directory.CreateDirectory(world.SavePath);
        File.WriteAllText(Path.Combine(world.SavePath, "inside.txt"), "kept");

        world.Start();

        Assert.Equal(5, world.Profile.HighScore);
        Assert.Contains("is a folder", Assert.Single(Log.Warnings));
        // The folder is renamed whole, contents included, so nothing in it is lost when the name
        // is freed for the save.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(world.SavePath + ".bad", "inside.txt")));
        Assert.True(world.Save.FullSave());
        Assert.True(File.Exists(world.SavePath));
    }

    [Fact]
    public void A_damaged_saves_copy_never_writes_through_a_link_planted_under_the_copys_name()
    {
        var victim = world.Folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // The link takes the first copy name, so the damaged file has to go to ".bad1". Opening
        // ".bad" for writing would follow the link and overwrite the victim.
        File.CreateSymbolicLink(world.SavePath + ".bad", victim);
        // A readable entry followed by bytes that do not parse: the loader keeps 31 and still sets
        // the damaged file aside.
        var damaged = Concat(IntEntry("high_score", 31), [0x7E, 0x7E, 0x01]);
        File.WriteAllBytes(world.SavePath, damaged);

        world.Start();
        Assert.True(world.Save.FullSave());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(damaged, File.ReadAllBytes(world.SavePath + ".bad1"));
        Assert.Equal(31, world.Profile.HighScore);
    }

    [Fact]
    public void Saving_never_writes_through_a_link_planted_under_a_temporary_name()
    {
        var victim = world.Folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(world.SavePath + ".tmp", victim);
        world.Start();

        // Saving twice shows that the occupied temporary name does not block a later save either.
        Assert.True(world.Save.FullSave());
        Assert.True(world.Save.FullSave());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(5, world.Save.LoadOrDefault(SaveGameManager.HighScoreTag, -1));
        // Successful saves leave no temporary behind; the planted link is the one exception and is
        // left out of the check.
        Assert.DoesNotContain(Directory.GetFiles(world.Folder.Path), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal) && !f.EndsWith("quorbit.sav.tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_writers_never_share_a_temporary()
    {
        // Both handles stay open together, so the second call has to choose a name while the first
        // is in use.
        using var a = AtomicFile.CreateTemp(world.SavePath, out var first);
        using var b = AtomicFile.CreateTemp(world.SavePath, out var second);
        Assert.NotEqual(first, second);
        Assert.EndsWith(AtomicFile.TempSuffix, first);
    }
}

/// <summary>A save that fails is told to the player once, on screen, and play goes on with the old file kept.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_failed_save_shows_one_notice_for_a_few_seconds_and_the_old_file_stays()
    {
        File.WriteAllBytes(world.SavePath, Concat(IntEntry("high_score", 31)));
        world.Start();
        // The reference for the last assertion: failed saves must leave these bytes untouched.
        var old = File.ReadAllBytes(world.SavePath);
        var noticeObject = new Quorbit.Engine.Scene.SceneObject("SaveNotice");
        noticeObject.AddComponent<Quorbit.Engine.Rendering.TextMesh>();
        var notice = noticeObject.AddComponent<SaveFailureNotice>();
        world.Engine.Step(1 / 60.0);
        Assert.False(notice.Showing);

        // The save's file name now sits under a regular file: no folder can be made there (root cannot either).
        File.WriteAllText(world.Folder.File("blocker"), "");
        KeyedStorage.Folder = Path.Combine(world.Folder.File("blocker"), "sub");
        try
        {
            // Two saves fail before the next frame: both are logged, yet a single notice appears.
            world.Profile.RegisterRateGamePressed();
            world.Profile.RegisterFacebookPressed();
            world.Engine.Step(1 / 60.0);
            Assert.True(notice.Showing);
            Assert.Equal(2, Log.Warnings.Count(w => w.Contains("not saved")));

            // Runs the full display time at 60 frames a second, plus five frames to absorb
            // rounding in the summed steps.
            for (var i = 0; i < (SaveFailureNotice.ShowSeconds * 60) + 5; i++)
            {
                world.Engine.Step(1 / 60.0);
            }

            Assert.False(notice.Showing);

            // Once a run: later failures go to the log only.
            world.Profile.RegisterRateGamePressed();
            world.Engine.Step(1 / 60.0);
            Assert.False(notice.Showing);
            // The change holds in memory although it could not be written.
            Assert.True(world.Profile.RatedGame);
        }
        finally
        {
            // The override is static; left in place it would send the saves of later tests to the
            // blocked path.
            KeyedStorage.Folder = null;
        }

        Assert.Equal(old, File.ReadAllBytes(world.SavePath));
    }
}
