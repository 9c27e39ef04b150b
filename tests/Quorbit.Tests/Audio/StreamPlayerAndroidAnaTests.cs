/*
 * Tests the stream player that SoundManager uses with the native pool, which plays equal
 * neighbouring bars as one looped run and starts the next run from a timer. The rig runs at 120
 * bpm, so a bar lasts 2 s and the break 4 s, and all expected times follow from these. Tests hand
 * the player a queue directly, step frames, and then compare its clock, stream id and pending
 * timers or the recorded sound. The constructor runs two frames first so that the manager and its
 * players are set up.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Audio;

public sealed class StreamPlayerAndroidAnaTests : IDisposable
{
    private readonly SoundRig rig = new(native: true);

    public StreamPlayerAndroidAnaTests() => rig.Host.Run(2);

    private StreamPlayerAndroidAna Player => (StreamPlayerAndroidAna)rig.Manager.StreamPlayer;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The 20 equal bars exceed the limit of 16 and split into 16 and 4. Every bar still counts as
    /// a segment of its own in the recording, because the frame counter in the left channel
    /// restarts at 0, so the segments must match the queue part for part.
    /// </summary>
    [Fact]
    public void Identical_bars_play_as_runs_of_at_most_16_each_started_by_a_timer()
    {
        var queue = new List<MusicPart> { MusicPart.Start };
        queue.AddRange(Enumerable.Repeat(MusicPart.RythmBase, 20));
        queue.Add(MusicPart.Rythm1);
        queue.Add(MusicPart.Break);
        var runs = new List<(int Bars, double At)>();
        var last = int.MinValue;
        rig.Host.AfterFrame += () =>
        {
            if (Player.CurrentStreamId != last)
            {
                last = Player.CurrentStreamId;
                runs.Add((Player.LoopsLeft, Time.RealtimeSinceStartupAsDouble));
            }
        };

        // The first run starts inside PlayBeat, before a frame has passed, so it is recorded by
        // hand. Updating last keeps the frame handler from adding it a second time.
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>(queue));
        last = Player.CurrentStreamId;
        runs.Add((Player.LoopsLeft, Time.RealtimeSinceStartupAsDouble));
        // The four runs before the break take 22 bars, or 44 s, so this ends one second into the
        // break.
        rig.Host.RunSeconds(45);

        Assert.Equal([1, 16, 4, 1, 1], runs.Select(r => r.Bars));

        // Each run begins on the frame clock where the one before ends: its bars after the previous start.
        double[] bars = [1, 16, 4, 1];
        for (var i = 0; i < bars.Length; i++)
        {
            Assert.Equal(bars[i] * 2.0, runs[i + 1].At - runs[i].At, 6);
        }

        Assert.True(Player.IsBreakPlaying());
        var segments = SoundRig.Segments(rig.Recording());
        Assert.Equal(queue, segments.Select(s => s.Part));
    }

    /// <summary>
    /// Four bars of 2 s are 480 frames. The clock falls back at the three joins between bars but
    /// not after the fourth, where it stays at 2000.
    /// </summary>
    [Fact]
    public void Inside_a_run_the_time_restarts_every_bar_and_holds_at_the_bar_length_after_the_last()
    {
        var times = new List<int>();
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>(Enumerable.Repeat(MusicPart.RythmBase, 4)));
        for (var i = 0; i < 60 * 10; i++)
        {
            rig.Host.StepFrame();
            times.Add(Player.GetMusicTime());
        }

        var wraps = times.Zip(times.Skip(1)).Count(p => p.Second < p.First);
        Assert.Equal(3, wraps);
        // At a boundary inside the run the sum of frame times may fall a hair short, which rounds to 2000.
        Assert.All(times.Take(479), t => Assert.InRange(t, 0, 2000));
        Assert.All(times.Skip(480), t => Assert.Equal(2000, t));
        Assert.Equal(2000, Player.GetMusicDuration());
        Assert.Equal(2000, Player.GetLastMusicDuration());
    }

    /// <summary>
    /// The break ends after 4 s but six are stepped: with nothing queued behind it, the player
    /// still reports a break and holds the clock at 4000 afterwards. No timer is pending, since no
    /// run follows.
    /// </summary>
    [Fact]
    public void The_closing_break_runs_up_to_its_length_then_holds_and_is_a_break_from_its_start()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Break]));
        Assert.True(Player.IsBreakPlaying());
        Assert.Equal(0, Player.PendingTimers);
        var max = 0;
        for (var i = 0; i < 60 * 6; i++)
        {
            rig.Host.StepFrame();
            Assert.True(Player.IsBreakPlaying());
            max = Math.Max(max, Player.GetMusicTime());
        }

        Assert.Equal(4000, max);
        Assert.Equal(4000, Player.GetMusicTime());
    }

    [Fact]
    public void A_queue_given_during_the_break_starts_at_the_break_end()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Break]));
        var breakStart = Time.RealtimeSinceStartupAsDouble;
        rig.Host.RunSeconds(0.8);

        // Given 0.8 s into a break of 4 s, so the new part has to wait for the remaining 3.2 s.
        Player.AddBeatsAndPreparePlay(new Queue<MusicPart>([MusicPart.Rythm3]));
        var started = -1.0;
        rig.StepUntil(() =>
        {
            if (!Player.IsBreakPlaying())
            {
                started = Time.RealtimeSinceStartupAsDouble;
                return true;
            }

            return false;
        });

        // The start is seen only once a frame has ended, so it is compared more loosely than the
        // planned time below.
        Assert.Equal(breakStart + 4.0, started, 2);
        Assert.Equal(breakStart + 4.0, Player.NextBeatStart, 6);
    }

    [Fact]
    public void A_queue_given_after_the_break_ended_starts_at_once()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Break]));
        rig.Host.RunSeconds(5);
        var id = Player.CurrentStreamId;

        Player.AddBeatsAndPreparePlay(new Queue<MusicPart>([MusicPart.Rythm3]));
        rig.Host.StepFrame();

        Assert.NotEqual(id, Player.CurrentStreamId);
    }

    /// <summary>
    /// The real-time clock runs on for 10 s during the pause, so the planned end must move by as
    /// much, while the music time may advance only by about the one frame after the resume.
    /// </summary>
    [Fact]
    public void A_pause_keeps_the_time_and_moves_the_break_end_later()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Break]));
        rig.Host.RunSeconds(1.0);
        var before = Player.GetMusicTime();
        var end = Player.NextBeatStart;

        Application.NotifyPause(true);
        rig.Host.RunSeconds(10);
        Application.NotifyPause(false);
        rig.Host.StepFrame();

        Assert.InRange(Player.GetMusicTime() - before, 0, 40);
        Assert.Equal(end + 10, Player.NextBeatStart, 1);
    }

    /// <summary>
    /// Muting comes before the first run, and five seconds also cover the second, which starts at 2
    /// s. Each part's tag is nonzero, so one audible run would break the check.
    /// </summary>
    [Fact]
    public void While_muted_every_run_starts_silent()
    {
        rig.Manager.Mute();
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Start, MusicPart.RythmBase]));
        rig.Host.RunSeconds(5);

        Assert.All(rig.Recording(), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Without the stop, runs would start at 2 s and 4 s, both inside the five seconds waited. The
    /// recording may exceed one second by at most 2400 frames, or 50 ms.
    /// </summary>
    [Fact]
    public void StopBeat_stops_the_stream_at_once_and_no_later_run_starts()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Start, MusicPart.RythmBase, MusicPart.Rythm2]));
        rig.Host.RunSeconds(1);
        Player.StopBeat();
        var id = Player.CurrentStreamId;
        rig.Host.RunSeconds(5);

        Assert.Equal(id, Player.CurrentStreamId);
        Assert.Equal(0, Player.PendingTimers);
        var segments = SoundRig.Segments(rig.Recording());
        Assert.Equal([MusicPart.Start], segments.Select(s => s.Part));
        Assert.InRange(segments[0].Frames, 48000, 48000 + 2400);
    }

    /// <summary>
    /// Only a break that closes the queue counts as one. Here it starts at 2 s with a part behind
    /// it, so at 2.5 s a timer is pending and IsBreakPlaying is false. At 4.5 s it is still under
    /// way and the last duration reads its own 4000 ms.
    /// </summary>
    [Fact]
    public void A_break_with_parts_after_it_plays_as_an_ordinary_run()
    {
        Player.PlayBeat(MusicStyle.Jazz, new Queue<MusicPart>([MusicPart.Start, MusicPart.Break, MusicPart.Rythm2]));
        rig.Host.RunSeconds(2.5);

        Assert.False(Player.IsBreakPlaying());
        Assert.Equal(1, Player.PendingTimers);
        rig.Host.RunSeconds(2);
        Assert.Equal(4000, Player.GetLastMusicDuration());
    }

    /// <summary>
    /// The rig writes each part to disk before it creates the manager, so a warning here would
    /// point to a load that failed.
    /// </summary>
    [Fact]
    public void Files_are_loaded_from_the_streams_folder_and_the_player_is_ready_when_Init_returns()
    {
        Assert.True(Player.SoundsAreLoaded);
        Assert.Empty(Log.Warnings);
    }
}
