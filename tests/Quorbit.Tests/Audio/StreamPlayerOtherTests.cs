/*
 * Runs the real StreamPlayerOther on a headless host and judges it mostly by the recorded sound.
 * Every part carries its own tag in the recording, so SoundRig.Segments can tell which part
 * sounded, from which frame and for how long. Most tests go through the manager, which keeps the
 * player updated as frames are stepped; a test that starts the player directly must call
 * UpdateStreamer itself. The fade tests read the volume and playing state of the loop sources
 * instead. Recording closes the recorder, so it is read only once all the playing is done.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Audio;

public sealed class StreamPlayerOtherTests : IDisposable
{
    private readonly SoundRig rig = new();

    public StreamPlayerOtherTests() => rig.Host.StepFrame();

    private SoundManager Manager => rig.Manager;

    /// <summary>
    /// The rig leaves useNativePool false by default; the cast throws if the manager has chosen
    /// another kind of player.
    /// </summary>
    private StreamPlayerOther Player => (StreamPlayerOther)Manager.StreamPlayer;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Start_RythmBase_Break_play_back_to_back_and_the_music_stops_after_the_break()
    {
        Manager.StartBeat(1, true);
        Manager.AddBeats(0, false);
        var wasBreak = false;
        rig.StepUntil(() =>
        {
            // The break has to have been seen before silence counts as the end, so a frame without
            // music earlier on cannot finish the wait too soon.
            wasBreak |= Manager.IsBreakPlaying();
            return wasBreak && !Manager.IsMusicPlaying();
        });
        // Ten more frames give any part wrongly started after the break time to reach the
        // recording.
        rig.Host.Run(10);

        var segments = SoundRig.Segments(rig.Recording());

        AssertBackToBack(segments, [MusicPart.Start, MusicPart.RythmBase, MusicPart.Break]);
        Assert.False(Manager.IsMusicPlaying());
    }

    [Fact]
    public void The_music_grows_with_the_level_and_a_part_heard_twice_running_plays_both_takes()
    {
        // At 480 bpm a bar is 240 / 480 = 0.5 s, the length of the clips made by Named. Layer 0
        // keeps the rig's plain clips, so the loop starts at 1; a second take exists only for the
        // base part, in layers 0 and 3.
        using var layered = new SoundRig(bpm: 480, style: () =>
        {
            var jazz = new Jazz();
            foreach (var part in new[] { MusicPart.RythmBase, MusicPart.Rythm5, MusicPart.End1 })
            {
                for (var layer = 1; layer < Quorbit.Sound.SoundCatalog.MusicLayers; layer++)
                {
                    jazz.SetLayerClip(part, layer, 0, Named(part, $"{part}_{layer + 1}"));
                }
            }

            jazz.SetLayerClip(MusicPart.RythmBase, 0, 1, Named(MusicPart.RythmBase, "RythmBase_1b"));
            jazz.SetLayerClip(MusicPart.RythmBase, 3, 1, Named(MusicPart.RythmBase, "RythmBase_4b"));
            return jazz;
        });
        layered.Host.StepFrame();
        var manager = layered.Manager;
        var heard = new List<string>();
        void Listen()
        {
            if (manager.StreamPlayer.SoundingClipName is { } name && manager.IsMusicPlaying() && (heard.Count == 0 || heard[^1] != name))
            {
                heard.Add(name);
            }
        }

        // Level 2 of 4 a layer is the plain music; level 13 the fullest, and level 5's take B falls back to its take A.
        manager.LevelsPerLayer = 4;
        // With 4 levels to a layer, levels 2, 13 and 5 pick layer indices 0, 3 and 1, heard as the
        // plain names, "_4" and "_2". All three phrases are queued before a frame is stepped, so
        // each must keep the level that was set when it was queued.
        manager.MusicLevel = 2;
        manager.StartBeat(4, false);
        manager.MusicLevel = 13;
        manager.AddBeats(4, false);
        manager.MusicLevel = 5;
        manager.AddBeats(4, false);
        layered.StepUntil(() => { Listen(); return !manager.IsMusicPlaying(); }, 60 * 20);

        Assert.Equal(
            ["Start", "RythmBase", "RythmBase_1b", "Rythm5", "End1", "RythmBase_4", "RythmBase_4b", "Rythm5_4", "End1_4", "RythmBase_2", "Rythm5_2", "End1_2"],
            heard);

        // The same clip twice running is one entry above: level 5's two base bars are both its take A.
        manager.StopBeat();
        Assert.Equal(0, manager.MusicLevel);
    }

    /// <summary>
    /// Every take of a part has the same samples and so the same tag; only the clip name tells them
    /// apart, which is why the test listens to names and not to the recording.
    /// </summary>
    private static AudioClip Named(MusicPart part, string name) =>
        AudioClip.Create(name, SoundRig.Part(part, SoundRig.Rate / 2).GetData(), 2, SoundRig.Rate);

    [Fact]
    public void A_queue_after_the_first_half_of_the_break_starts_exactly_at_its_end_and_drops_the_old_parts()
    {
        // The break sits in the middle of the queue, so the chain stops there with parts still waiting.
        var queue = new Queue<MusicPart>([MusicPart.Start, MusicPart.Break, MusicPart.Rythm5, MusicPart.Rythm5]);
        Player.PlayBeat(MusicStyle.Jazz, queue);
        rig.StepUntil(() => { Player.UpdateStreamer(); return Player.IsBreakPlaying(); });
        rig.Host.RunSeconds(0.8);

        // The two Rythm5 parts still waiting behind the break must give way to this queue, so
        // Rythm2 follows the break directly.
        Player.AddBeatsAndPreparePlay(new Queue<MusicPart>([MusicPart.Rythm2, MusicPart.Rythm3]));
        rig.StepUntil(() => { Player.UpdateStreamer(); return !Player.IsMusicPlaying(); }, 6000);

        AssertBackToBack(SoundRig.Segments(rig.Recording()), [MusicPart.Start, MusicPart.Break, MusicPart.Rythm2, MusicPart.Rythm3]);
    }

    [Fact]
    public void AddBeats_while_parts_are_queued_extends_the_music_without_a_gap()
    {
        Manager.StartBeat(3, false);
        // A bar is 2 s, so 2.5 s falls in the second of the four queued bars and parts are still
        // waiting when more are added.
        rig.Host.RunSeconds(2.5);
        Manager.AddBeats(2, true);
        rig.StepUntil(() => !Manager.IsMusicPlaying(), 6000);

        // Start, the Jazz phrase of 3, the module of 2, then the break.
        AssertBackToBack(
            SoundRig.Segments(rig.Recording()),
            [MusicPart.Start, .. Music.Parse("b 5 e"), .. Music.Parse("b b"), MusicPart.Break]);
    }

    [Fact]
    public void The_last_duration_is_0_in_the_first_part_and_the_previous_length_after()
    {
        Manager.StartBeat(3, false);
        rig.Host.Run(30);
        Assert.Equal(0, Manager.GetLastMusicDuration());
        Assert.Equal(2000, Manager.GetMusicDuration());

        // 0.5 s and 2.0 s make 2.5 s of play, which is 500 ms into the second 2 s part; the range
        // allows a little more than one frame of 16.7 ms either way.
        rig.Host.RunSeconds(2.0);
        Assert.Equal(2000, Manager.GetLastMusicDuration());
        Assert.InRange(Player.GetMusicTime(), 480, 520);
    }

    [Fact]
    public void StopBeat_cancels_a_waiting_preparation()
    {
        Manager.StartBeat(3, false);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(1, Player.PendingPreparations);

        Manager.StopBeat();
        // The next part would have begun at 2 s, so 4 s is long enough for a preparation that was
        // not cancelled to be heard.
        rig.Host.RunSeconds(4);

        Assert.Equal(0, Player.PendingPreparations);
        Assert.False(Player.RythmPlayer1!.IsPlaying);
        Assert.False(Player.RythmPlayer2!.IsPlaying);
        Assert.Equal([MusicPart.Start], SoundRig.Segments(rig.Recording()).Select(s => s.Part));
    }

    [Fact]
    public void The_crowd_stops_at_once_if_it_never_played_and_else_always_fades_out_over_2_s()
    {
        var loops = Player.Loops;
        // Started on the source directly, not through PlayAudience, so the player does not count
        // the crowd as having played and stops it without a fade.
        loops.audienceSrc.Play();
        Player.StopAudience(1.0f);
        Assert.False(loops.audienceSrc.IsPlaying);

        Player.PlayAudience(0.5f);
        rig.Host.RunSeconds(1);
        Assert.Equal(1f, loops.audienceSrc.Volume);
        Player.StopAudience(1.0f);
        rig.Host.RunSeconds(1.5);
        // The 1.0 passed to StopAudience does not set the length: after 1.5 s of a 2 s fade the
        // volume is about 0.25, and the source stops only once 2 s have passed.
        Assert.True(loops.audienceSrc.IsPlaying);
        Assert.InRange(loops.audienceSrc.Volume, 0.2f, 0.3f);
        rig.Host.RunSeconds(0.6);
        Assert.False(loops.audienceSrc.IsPlaying);
    }

    [Fact]
    public void A_fade_in_cut_short_by_a_fade_out_jumps_to_full_first()
    {
        var loops = Player.Loops;
        Player.PlayAudience(2.0f);
        rig.Host.RunSeconds(0.5);
        Assert.InRange(loops.audienceSrc.Volume, 0.2f, 0.3f);

        Player.StopAudience(1.0f);
        rig.Host.StepFrame();

        // One frame of a 2 s fade takes off about 0.008, so a fade from full reads about 0.99; one
        // that went on from 0.25 would fail here.
        Assert.InRange(loops.audienceSrc.Volume, 0.98f, 1f);
    }

    [Fact]
    public void Playing_the_clapping_again_during_its_fade_cancels_it_at_full_volume()
    {
        var clap = Player.Loops.fillXpSrc;
        Player.PlayFillXp();
        rig.Host.RunSeconds(1);
        Player.StopFillXp(0.5f);
        rig.Host.RunSeconds(0.2);
        Assert.InRange(clap.Volume, 0.1f, 0.9f);

        Player.PlayFillXp();
        // Longer than the 0.3 s left of the old fade, so full volume here means that the fade was
        // cancelled and not merely overtaken for a moment.
        rig.Host.RunSeconds(0.5);

        Assert.Equal(1f, clap.Volume);
        Assert.True(clap.IsPlaying);
    }

    [Fact]
    public void A_faded_clapping_keeps_looping_silently()
    {
        var clap = Player.Loops.fillXpSrc;
        Player.PlayFillXp();
        Player.StopFillXp(0.5f);
        rig.Host.RunSeconds(2);

        Assert.Equal(0f, clap.Volume);
        // Unlike the crowd, the clapping source is not stopped when its fade ends; only its volume
        // reaches 0.
        Assert.True(clap.IsPlaying);
    }

    [Fact]
    public void The_gift_box_loop_starts_and_stops_at_once()
    {
        Player.PlaySmashBoxes();
        Assert.True(Player.Loops.smashBoxesSrc.IsPlaying);
        Player.StopSmashBoxes();
        Assert.False(Player.Loops.smashBoxesSrc.IsPlaying);
    }

    [Fact]
    public void Every_bar_start_of_a_20_bar_game_is_within_a_millisecond_of_its_part_in_the_recording()
    {
        var starts = new List<(long Frame, int Time)>();
        Manager.On_RyhtmStarted += t => starts.Add((Quorbit.Engine.Core.Time.FrameCount, t));
        Manager.StartBeat(20, true);
        rig.StepUntil(() => !Manager.IsMusicPlaying(), 60 * 60);

        var segments = SoundRig.Segments(rig.Recording());
        // Start, 20 bars and the break make 22 parts. The first event comes from StartBeat itself,
        // so it and the first part are left out of the comparison.
        Assert.Equal(22, segments.Count);

        // During frame k the listener hears frame 800 k of the recording.
        var heardStarts = starts.Skip(1).Select(s => ((s.Frame * 800) - (s.Time * 48.0)) / 48.0).ToList();
        var partStarts = segments.Skip(1).Select(s => s.Start / 48.0).ToList();
        Assert.Equal(partStarts.Count, heardStarts.Count);
        for (var i = 0; i < partStarts.Count; i++)
        {
            Assert.InRange(heardStarts[i] - partStarts[i], -1.0, 1.0);
        }
    }

    /// <summary>
    /// Checks order, full length and that each part starts on the frame where the one before ends.
    /// The 96000 frames are one 2 s bar at the rig's default 120 bpm, so this fits only recordings
    /// made at that tempo.
    /// </summary>
    private static void AssertBackToBack(List<(MusicPart Part, int Start, int Frames)> segments, MusicPart[] parts)
    {
        Assert.Equal(parts, segments.Select(s => s.Part));
        for (var i = 0; i < segments.Count; i++)
        {
            Assert.Equal(segments[i].Part == MusicPart.Break ? 96000 * SoundRig.BreakBars : 96000, segments[i].Frames);
            if (i > 0)
            {
                Assert.Equal(segments[i - 1].Start + segments[i - 1].Frames, segments[i].Start);
            }
        }
    }
}
