/*
 * Plays a restart with two CollectionWorld instances on one folder: the first changes the profile
 * and saves, the second loads and opens the screen. The first must be disposed before the second
 * is created, so that what the screen shows can only come from the saved files.
 */
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>
/// Progress made through the profile survives a restart and the screen reads it back. With
/// QUORBIT_COLLECTION_SAVE set to a folder, the progress is written there and kept (scripts/collection-save.sh
/// uses it to prepare the screenshots' data folder).
/// </summary>
public sealed class CollectionProgressTests
{
    [Fact]
    public void Saved_progress_shows_on_the_screen_after_a_restart()
    {
        var target = Environment.GetEnvironmentVariable("QUORBIT_COLLECTION_SAVE");
        // An empty variable counts as unset and gives a temporary folder.
        var dir = target is { Length: > 0 } ? Directory.CreateDirectory(target).FullName : Directory.CreateTempSubdirectory("quorbit-collection").FullName;
        try
        {
            // Declared outside both worlds, because the second has to look up the same families by
            // name.
            string chosen, ready;
            using (var w = new CollectionWorld(dir))
            {
                var p = w.Profile;
                chosen = w.FamilyAt(1);
                ready = w.FamilyAt(7);
                w.Complete(chosen);
                // Completing and unlocking are separate steps: this family is unlocked and its
                // lock must show as opened, while the ready one is only completed and must show a
                // lock that can be opened.
                p.RegisterBatUnlocked(chosen);
                p.RegisterBatUsed(chosen);
                w.Complete(w.FamilyAt(2), leaveLocked: 2);
                w.Complete(w.FamilyAt(3), leaveLocked: 4);
                w.Complete(w.FamilyAt(4), leaveLocked: 1);
                w.Complete(w.FamilyAt(6), leaveLocked: 3);
                w.Complete(ready);
                w.Complete(w.FamilyAt(9), leaveLocked: 2);
                p.Keys = 3;
                p.Level = 14;
                p.HighScore = 12;
                p.ClickedFennowick = true;
                // Saving has to succeed while the first world is still alive.
                Assert.True(SaveGameManager.Instance!.FullSave());
            }

            using (var w = new CollectionWorld(dir))
            {
                w.Open();
                Assert.Equal(chosen, w.Profile.BatUsed);
                Assert.Equal(1, w.Panel.CurrentPage);
                Assert.True(w.Line(chosen).batSlot.IsSelected);
                Assert.Equal(ItemLine.SetLockOpenedState, w.Line(chosen).SetLockState);
                Assert.Equal(ItemLine.SetLockOpenState, w.Line(ready).SetLockState);
                // The family has five items and two were left locked, which gives 3/5.
                Assert.Equal("3/5", w.Line(w.FamilyAt(2)).text.Value);
                Assert.Equal("3", w.Panel.Transform.Find("KeyButton/Back/Text")!.SceneObject.GetComponent<Quorbit.Engine.UI.Text>()!.Value);
            }
        }
        finally
        {
            // Only the temporary folder is removed; one named by the variable is kept for its
            // caller.
            if (target is not { Length: > 0 })
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
