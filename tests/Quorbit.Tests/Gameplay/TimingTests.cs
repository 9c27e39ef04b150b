/*
 * Plays the modes at a low and a high best score and measures, in milliseconds of the sound clock,
 * how far items and throw sounds are from their notes. A NoteTracker is attached after the game
 * starts and stopped before its lists are read. The crossings are checked in every mode, the throw
 * sounds in all but Classic.
 */
using Quorbit.Content;
using Quorbit.Gameplay;
using Xunit.Abstractions;

namespace Quorbit.Tests.Gameplay;

public sealed class TimingTests(ITestOutputHelper output)
{
    /// <summary>
    /// One frame at 60 a second, about 16.7 ms: a crossing can only be seen on a frame, so this is
    /// the tolerance either way.
    /// </summary>
    private const double Frame = 1000.0 / 60.0;

    [Theory]
    [InlineData(IGameMode.Name.Original, 5)]
    [InlineData(IGameMode.Name.Original, 60)]
    [InlineData(IGameMode.Name.Rock, 5)]
    [InlineData(IGameMode.Name.Rock, 60)]
    [InlineData(IGameMode.Name.Endless, 5)]
    [InlineData(IGameMode.Name.Endless, 60)]
    [InlineData(IGameMode.Name.Dance, 5)]
    [InlineData(IGameMode.Name.Dance, 60)]
    [InlineData(IGameMode.Name.Classic, 5)]
    [InlineData(IGameMode.Name.Classic, 60)]
    public void Every_item_crosses_the_zone_centre_on_its_note_and_its_throw_sounds_half_a_beat_before(IGameMode.Name mode, int level)
    {
        using var field = new PlayField(seed: 11);
        field.Start(mode, highScore: level);
        var tracker = new NoteTracker(field);
        var halfBeat = field.Sound.MilisecondsPrBeat * 0.5;

        if (field.Game.CurrentGameMode.Gameplay == IGameMode.GamePlay.Endless && level > 5)
        {
            // Endless play starts from nothing whatever the best score: its flights reach the level-60 scale
            // once 120 items have been seen.
            Assert.True(field.Run.RunUntil(() => field.Game.ItemsSmashed >= 125, 300), $"only {field.Game.ItemsSmashed} smashed");
        }
        else
        {
            field.Run.RunSeconds(60);
        }

        tracker.Stop();

        Assert.Equal(GameState.Ingame, field.Game.State);
        Assert.Empty(tracker.Faults);
        Assert.True(tracker.Crossings.Count > 40, $"only {tracker.Crossings.Count} items crossed");
        var errors = tracker.Crossings.Select(c => c.Crossed - c.Note).ToList();
        output.WriteLine($"{mode} {level}: {errors.Count} crossings, error {errors.Min():F1} … {errors.Max():F1} ms");
        Assert.All(tracker.Crossings, c => Assert.InRange(c.Crossed - c.Note, -Frame, Frame));

        if (mode == IGameMode.Name.Classic)
        {
            // Classic must neither schedule nor play a throw sound, so the pairing below has
            // nothing to work on.
            Assert.Empty(tracker.ThrowsScheduled);
            Assert.Empty(tracker.ThrowSounds);
            return;
        }

        // Asked for half a beat before the note (to the rounding of the beat and the flight to whole ms)...
        Assert.Equal(tracker.ThrownNotes.Count, tracker.ThrowsScheduled.Count);
        // Sounds and notes are paired by index, which the equal counts above allow. With a half
        // beat of 250 ms, a note at 10000 wants its sound at 9750; one asked for at 9750.6 is 0.6
        // off and passes.
        var lead = tracker.ThrowsScheduled.Select((s, i) => s - (tracker.ThrownNotes[i] - halfBeat)).ToList();
        output.WriteLine($"throw sounds asked for {lead.Min():F1} … {lead.Max():F1} ms off half a beat before the note");
        Assert.All(lead, d => Assert.InRange(d, -1, 1));

        // ... and sounding in the first frame that reaches that moment (the clock reads whole ms).
        var due = tracker.ThrowsScheduled.Where(s => s < tracker.Now - 100).Order().ToList();
        // Sounds due in the last 100 ms are left out, as they may not have been heard yet; sorting
        // both lists and cutting this one to the same length pairs each due time with its sound.
        var heard = tracker.ThrowSounds.Order().Take(due.Count).ToList();
        Assert.Equal(due.Count, heard.Count);
        var late = heard.Select((h, i) => h - due[i]).ToList();
        output.WriteLine($"throw sounds heard {late.Min():F1} … {late.Max():F1} ms after that");
        Assert.All(late, d => Assert.InRange(d, -1, Frame + 1));
    }
}
