using Quorbit.Audio;
using Quorbit.Gameplay;

namespace Quorbit;

/// <summary>
/// Times every item against its note, whoever plays: the moment it crosses the band's centre on the way
/// down (between the two frames around it), or, for one smashed before it got there, the moment its fall
/// would have taken it there. More than a frame from the note is off it. An item that crosses inside a break
/// heard (more than a frame from either end) landed in the break. Call after every frame.
/// </summary>
public sealed class NoteWatch
{
    public const double FrameMs = 1000.0 / 60.0;

    private readonly Dictionary<ItemContainer, Watched> watched = [];
    private readonly List<ItemContainer> gone = [];
    private int lastTime;
    private bool breakHeard;
    private int partStart;
    private int partEnd;

    public NoteWatch() => Game.ItemHit += OnItemHit;

    /// <summary>Items timed, by their crossing or by their smash.</summary>
    public int ItemsTimed { get; private set; }

    public int ItemsOffNote { get; private set; }

    public int ItemsInBreak { get; private set; }

    /// <summary>The largest distance of a timed item from its note, ms.</summary>
    public double WorstOffNoteMs { get; private set; }

    public void Stop() => Game.ItemHit -= OnItemHit;

    public void OnFrame()
    {
        var game = Game.Current;
        var sound = SoundManager.Instance;
        if (game is null || sound is null || game.State != GameState.Ingame || game.IsPaused)
        {
            // A game ended in a break; the next starts from its own start part.
            watched.Clear();
            breakHeard = false;
            return;
        }

        var time = sound.Time();
        if (sound.IsMusicPlaying() && time < lastTime - 1000)
        {
            breakHeard = sound.IsBreakPlaying();
            partStart = game.MusicNow - time;
            partEnd = partStart + sound.GetMusicDuration();
        }

        lastTime = time;
        var now = game.MusicNow;
        var centre = game.Circle.Center;
        foreach (var c in game.ItemQueue)
        {
            var y = c.Content.Transform.Position.Y;
            if (!watched.TryGetValue(c, out var w) || w.Flight != c.Flight)
            {
                watched[c] = new Watched(c.Flight, y, now, false);
                continue;
            }

            if (!w.Timed && c.State == ItemState.GoingDown && w.Y > centre && y <= centre)
            {
                Judge(c.NoteMs, w.At + ((w.Y - centre) / (w.Y - y) * (now - w.At)));
                w = w with { Timed = true };
            }

            watched[c] = w with { Y = y, At = now };
        }

        foreach (var (c, w) in watched)
        {
            if (c.IsDestroyed || c.Flight != w.Flight || c.State is ItemState.Hit or ItemState.Missed)
            {
                gone.Add(c);
            }
        }

        foreach (var c in gone)
        {
            watched.Remove(c);
        }

        gone.Clear();
    }

    private void OnItemHit(ItemContainer c, double pressTime)
    {
        var game = Game.Current;
        if (game is null || !watched.TryGetValue(c, out var w) || w.Flight != c.Flight || w.Timed)
        {
            return;
        }

        watched[c] = w with { Timed = true };
        var speed = c.FallSpeed;
        if (speed >= 0)
        {
            return;
        }

        var at = double.IsNaN(pressTime) ? game.MusicSampledAt : pressTime;
        var pressMs = game.MusicNow + ((at - game.MusicSampledAt) * 1000.0);
        var y = c.ContentYAt(pressTime);
        Judge(c.NoteMs, pressMs + ((y - game.Circle.Center) / -speed * 1000.0));
    }

    private void Judge(int note, double crossed)
    {
        ItemsTimed++;
        var off = Math.Abs(crossed - note);
        WorstOffNoteMs = Math.Max(WorstOffNoteMs, off);
        if (off > FrameMs)
        {
            ItemsOffNote++;
        }

        if (breakHeard && crossed > partStart + FrameMs && crossed < partEnd - FrameMs)
        {
            ItemsInBreak++;
        }
    }

    private readonly record struct Watched(int Flight, float Y, double At, bool Timed);
}
