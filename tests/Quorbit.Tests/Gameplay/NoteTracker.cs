using Quorbit.Audio;
using Quorbit.Gameplay;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// Follows a game frame by frame on the music clock made continuous (the lengths of the parts heard so far
/// plus the clock in the current one). Every planned throw gets its note's moment when it is first seen;
/// every thrown item is matched to its plan and its crossing of the hit zone's centre on the way down is
/// timed between the two frames around it. The front item is smashed just after it crosses, so play goes on.
/// The game reuses its plans and containers, so a plan is new when it enters the list and a throw is a
/// container with its flight number.
/// </summary>
internal sealed class NoteTracker
{
    private readonly PlayField field;
    private readonly Dictionary<FutureItem, double> noteOf = [];
    private readonly Dictionary<ItemContainer, (double Note, double At, float Y)> flying = [];
    private readonly HashSet<(ItemContainer, int)> known = [];
    private List<FutureItem> planned = [];
    private double partStart;
    private int lastTime;
    private int throwsHeard;
    private int throwsAsked;

    public NoteTracker(PlayField field)
    {
        this.field = field;
        lastTime = field.Sound.Time();
        Snapshot();
        field.Run.Host.AfterFrame += OnFrame;
    }

    /// <summary>(note's moment, crossing's moment) for every item that crossed, in ms of continuous music time.</summary>
    public List<(double Note, double Crossed)> Crossings { get; } = [];

    /// <summary>Moments of the throw sounds, in ms of continuous music time.</summary>
    public List<double> ThrowSounds { get; } = [];

    /// <summary>The moments the throw sounds were asked for, in throw order, in ms of continuous music time.</summary>
    public List<double> ThrowsScheduled { get; } = [];

    /// <summary>Notes of every thrown item, in throw order.</summary>
    public List<double> ThrownNotes { get; } = [];

    public List<string> Faults { get; } = [];

    public double Now { get; private set; }

    public void Stop() => field.Run.Host.AfterFrame -= OnFrame;

    private void OnFrame()
    {
        var sound = field.Sound;
        var game = field.Game;
        var time = sound.Time();
        if (sound.IsMusicPlaying() && time < lastTime - 1000)
        {
            partStart += sound.GetLastMusicDuration();
        }

        lastTime = time;
        Now = partStart + time;

        // Plans leave the list in their order when thrown; the new containers come in the same order.
        var stillPlanned = new HashSet<FutureItem>(game.FutureItems);
        var thrown = planned.Where(f => !stillPlanned.Contains(f)).ToList();
        var fresh = game.Items.Where(c => known.Add((c, c.Flight))).ToList();
        if (thrown.Count != fresh.Count)
        {
            Faults.Add($"{thrown.Count} plans left the list but {fresh.Count} items came at {Now}");
        }

        for (var i = 0; i < Math.Min(thrown.Count, fresh.Count); i++)
        {
            var note = noteOf[thrown[i]];
            ThrownNotes.Add(note);
            flying[fresh[i]] = (note, Now, fresh[i].Content.Transform.Position.Y);
        }

        Snapshot();

        for (var i = throwsHeard; i < field.Sfx.ThrowsSounded.Count; i++)
        {
            ThrowSounds.Add(partStart + field.Sfx.ThrowsSounded[i]);
        }

        throwsHeard = field.Sfx.ThrowsSounded.Count;
        for (var i = throwsAsked; i < field.Sfx.ThrowsAsked.Count; i++)
        {
            var (delay, asked) = field.Sfx.ThrowsAsked[i];
            ThrowsScheduled.Add(partStart + asked + delay);
        }

        throwsAsked = field.Sfx.ThrowsAsked.Count;

        var centre = field.Circle.Center;
        foreach (var (c, (note, at, y)) in flying.ToList())
        {
            if (c.IsDestroyed || c.State == ItemState.Hit)
            {
                flying.Remove(c);
                continue;
            }

            var ny = c.Content.Transform.Position.Y;
            if (y > centre && ny <= centre)
            {
                var crossed = at + ((y - centre) / (y - ny) * (Now - at));
                Crossings.Add((note, crossed));
                flying.Remove(c);
                if (game.FrontItem != c)
                {
                    Faults.Add($"the item for the note at {note} crossed while not in front");
                }

                game.SwingBat();
                continue;
            }

            flying[c] = (note, Now, ny);
        }
    }

    private void Snapshot()
    {
        var values = ItemValues.Instance!;
        var before = new HashSet<FutureItem>(planned);
        planned = [.. field.Game.FutureItems];
        foreach (var f in planned)
        {
            if (!before.Contains(f))
            {
                var flight = values.ThrowAnimationDurationFromDurationScale(f.ItemPrototype.ItemClass, f.throwAnimationDurationScale);
                noteOf[f] = partStart + f.throwTime + flight;
            }
        }
    }
}
