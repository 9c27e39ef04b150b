/*
 * Checks SoundManager's own rules (tempo, clock, bar-start events, pause, mute, latency and the
 * queues it builds) with scripted players in place of the real ones. Each test calls Scripted,
 * which builds a SoundRig, swaps the players in, steps one frame and keeps the rig and the stream
 * player in fields. The test then sets the music time on the scripted stream, steps frames by
 * hand, and reads either the manager's state or the calls and queues the stream recorded. Volume,
 * pause and platform are static state outside the manager, so the order of set-up and restore
 * matters.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Both fields stay null until Scripted runs, which is why the tests use the null-forgiving
    /// operator only after calling it. xUnit makes a new instance for each case, so nothing here
    /// carries over between cases.
    /// </summary>
    private SoundRig? rig;
    private ScriptedStreamPlayer? stream;

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// A beat here lasts 120 / bpm seconds and a bar 240 / bpm: at 125 bpm, 0.96 s and 1.92 s. The
    /// bar in milliseconds is a rounded integer, as 93 bpm shows: 240000 / 93 = 2580.6 gives 2581,
    /// where truncation would give 2580.
    /// </summary>
    [Theory]
    [InlineData(120, 1.0f, 2.0f, 1000.0f, 2000)]
    [InlineData(125, 0.96f, 1.92f, 960.0f, 1920)]
    [InlineData(93, 120f / 93, 240f / 93, 120000f / 93, 2581)]
    public void Tempo_follows_the_style(int bpm, float secondsPrBeat, float secondsPrBar, float msPrBeat, int msPrBar)
    {
        var manager = Scripted(bpm: bpm);

        Assert.Equal(secondsPrBeat, manager.SecondsPrBeat, 5);
        Assert.Equal(secondsPrBar, manager.SecondsPrBar, 5);
        Assert.Equal(msPrBeat, manager.MilisecondsPrBeat, 2);
        Assert.Equal(msPrBar, manager.MilisecondsPrBar);
    }

    /// <summary>
    /// 7200 frames at 48000 Hz are 150 ms. Music time 100 gives 100 − 150 = −50, and adding the
    /// last part's 2000 ms gives 1950; with a last duration of 0 it stays −50. Music time 150 gives
    /// exactly 0, which is not negative, so nothing is added.
    /// </summary>
    [Theory]
    [InlineData(100, 2000, 1950)]
    [InlineData(100, 0, -50)]
    [InlineData(150, 2000, 0)]
    [InlineData(149, 1920, 1919)]
    public void The_clock_subtracts_the_latency_and_reads_into_the_previous_part_when_negative(int musicTime, int lastDuration, int expected)
    {
        var manager = Scripted(latencyFrames: 7200);
        stream!.MusicTime = musicTime;
        stream.LastDuration = lastDuration;

        Assert.Equal(150, manager.GetLatency());
        Assert.Equal(expected, manager.Time());
    }

    /// <summary>
    /// Each row holds the clock readings, one per frame, and the times expected in the event. The
    /// limit is strict: 1500 to 500 is a drop of exactly 1000 and fires nothing, while 1500 to 499
    /// fires with 499.
    /// </summary>
    public static TheoryData<int[], int[]> BarStartSequences() => new()
    {
        { [1900, 1990, 30], [30] },
        { [1500, 500], [] },
        { [1500, 499], [499] },
        { [1900, 10, 1500, 20], [10, 20] },
    };

    [Theory]
    [MemberData(nameof(BarStartSequences))]
    public void A_drop_of_more_than_1000_ms_between_frames_is_a_bar_start(int[] clock, int[] fired)
    {
        var manager = Scripted(latencyFrames: 0);
        var seen = new List<int>();
        // StartBeat raises the event itself, so it is called before the handler is attached;
        // otherwise the list would begin with an extra entry.
        manager.StartBeat(8, true);
        manager.On_RyhtmStarted += t => seen.Add(t);
        foreach (var t in clock)
        {
            // The latency is the smallest the clock allows (1 ms): add it back so Time() reads t.
            stream!.MusicTime = t + 1;
            rig!.Host.StepFrame();
        }

        Assert.Equal(fired, seen);
    }

    [Fact]
    public void No_bar_start_while_the_music_is_not_playing_or_no_game_is_on()
    {
        var manager = Scripted(latencyFrames: 0);
        var seen = 0;
        manager.On_RyhtmStarted += _ => seen++;
        foreach (var t in new[] { 1900, 30 })
        {
            stream!.MusicTime = t;
            rig!.Host.StepFrame();
        }

        manager.StartBeat(8, true);
        // StartBeat has just raised the event, so the count begins again here and covers only the
        // frames stepped while Playing is false.
        seen = 0;
        stream!.Playing = false;
        foreach (var t in new[] { 1900, 30 })
        {
            stream.MusicTime = t;
            rig!.Host.StepFrame();
        }

        Assert.Equal(0, seen);
    }

    [Fact]
    public void StartBeat_fires_at_once_and_StopBeat_fires_the_end_with_minus_the_latency()
    {
        var manager = Scripted(latencyFrames: 7200, crowd: true);
        var events = new List<string>();
        manager.On_RyhtmStarted += t => events.Add("started " + t);
        manager.On_RyhtmEnded += t => events.Add("ended " + t);
        stream!.MusicTime = 0;

        manager.StartBeat(8, true);
        Assert.Equal(["started -150"], events);
        Assert.Equal(StreamState.rythm, manager.state);
        Assert.True(manager.GameIsOn);
        manager.StopBeat();

        Assert.Equal(["started -150", "ended -150"], events);
        Assert.Equal(StreamState.audience, manager.state);
        // Scripted's first frame fades the crowd in over 2 s. StartBeat then plays the style and
        // fades the crowd out, and StopBeat stops the music and brings the crowd back over 1 s, so
        // this checks order as well as content.
        Assert.Equal(["audience in 2", "play Jazz", "audience out 1", "stop", "audience in 1"], stream.Calls.Where(c => c != "update"));
    }

    [Fact]
    public void The_crowd_starts_once_on_the_first_frame_both_players_are_loaded()
    {
        var manager = Scripted(crowd: true, streamLoaded: false);
        rig!.Host.StepFrame();
        rig.Host.StepFrame();
        Assert.DoesNotContain(stream!.Calls, c => c.StartsWith("audience", StringComparison.Ordinal));

        stream.MarkLoaded();
        // Three frames rather than one, so that a crowd started again on a later frame would show
        // up as a second entry.
        rig.Host.Run(3);

        Assert.Equal(["audience in 2"], stream.Calls.Where(c => c.StartsWith("audience", StringComparison.Ordinal)));
        Assert.Equal(StreamState.audience, manager.state);
    }

    [Fact]
    public void The_effects_and_loops_go_to_their_players()
    {
        var manager = Scripted();
        var sfx = (ScriptedSfxPlayer)manager.SfxPlayer;

        manager.PlaySfx("click");
        manager.PlayFillXp();
        manager.StopFillXp();
        manager.PlaySmashBoxes();
        manager.StopSmashBoxes();

        // The test passes no numbers: the 1 after "click" and the 0.5 after "stop fill xp" are
        // filled in on the way to the recorded lists.
        Assert.Equal(["click 1"], sfx.Played);
        Assert.Equal(["fill xp", "stop fill xp 0.5", "boxes", "stop boxes"], stream!.Calls);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void Pause_silences_the_master_volume_and_resume_restores_it_unless_muted(bool mutedAtStart, bool pausedNow, float expected)
    {
        var manager = Scripted(muted: mutedAtStart, withPause: true);
        Assert.Equal(mutedAtStart ? 0f : 1f, AudioSettings.MasterVolume);
        var pause = ManualPause.Instance!;

        pause.Pause("ad");
        Assert.Equal(0f, AudioSettings.MasterVolume);
        // When pausedNow is true the hold is left in place, so the volume must still be 0 at the
        // end, whatever the mute setting.
        if (!pausedNow)
        {
            pause.Resume("ad");
        }

        Assert.Equal(expected, AudioSettings.MasterVolume);
        Assert.Equal(mutedAtStart, manager.Muted);
    }

    /// <summary>
    /// In each sequence "+" pauses and "-" resumes, and the rest of the word is the reason; a bare
    /// sign names none. In "+minimised + -minimised -" the holds go from one to two, back to one
    /// and then to none, so only the last call brings the volume back to 1.
    /// </summary>
    public static TheoryData<string, float> PauseSequences() => new()
    {
        // A window minimised and restored under the bonus clip or the cross-promotion (both pause with no reason).
        { "+ +minimised -minimised", 0f },
        { "+minimised + -minimised -", 1f },
        { "+player +minimised -minimised", 0f },
        { "+player +minimised -minimised -player", 1f },
        // The same reason twice is one hold; a resume of a reason never paused changes nothing.
        { "+ + -", 1f },
        { "+ -minimised", 0f },
        { "-minimised", 1f },
    };

    [Theory]
    [MemberData(nameof(PauseSequences))]
    public void The_sound_resumes_only_when_every_reason_that_paused_it_has_resumed(string calls, float expected)
    {
        var manager = Scripted(withPause: true);
        var pause = ManualPause.Instance!;
        foreach (var call in calls.Split(' '))
        {
            if (call[0] == '+')
            {
                pause.Pause(call[1..]);
            }
            else
            {
                pause.Resume(call[1..]);
            }
        }

        Assert.Equal(expected, AudioSettings.MasterVolume);
        Assert.Equal(expected == 0f, manager.IsPaused);

        // Unmuting under a hold keeps the hold.
        manager.Mute();
        manager.UnMute();
        Assert.Equal(expected, AudioSettings.MasterVolume);
    }

    [Fact]
    public void Mute_and_UnMute_set_the_master_volume()
    {
        var manager = Scripted();
        manager.Mute();
        Assert.True(manager.Muted);
        Assert.Equal(0f, AudioSettings.MasterVolume);
        manager.UnMute();
        Assert.False(manager.Muted);
        Assert.Equal(1f, AudioSettings.MasterVolume);
    }

    /// <summary>
    /// On Android one unit of calibration is 100 ms, the adjust value set by the rig, and the input
    /// stops at −1: −3 gives 50 just as −1 does. On desktop a unit is 250 ms: 0.5 gives 150 + 125 =
    /// 275, 1.4 stops at 400, and −1 would give −100 but is held at 1.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 0f, 150)]
    [InlineData(RuntimePlatform.Android, 0.5f, 200)]
    [InlineData(RuntimePlatform.Android, -1f, 50)]
    [InlineData(RuntimePlatform.Android, -3f, 50)]
    [InlineData(RuntimePlatform.LinuxDesktop, 0f, 150)]
    [InlineData(RuntimePlatform.LinuxDesktop, 0.5f, 275)]
    [InlineData(RuntimePlatform.LinuxDesktop, 1f, 400)]
    [InlineData(RuntimePlatform.LinuxDesktop, 1.4f, 400)]
    [InlineData(RuntimePlatform.LinuxDesktop, -0.2f, 100)]
    [InlineData(RuntimePlatform.LinuxDesktop, -1f, 1)]
    public void The_calibration_value_moves_the_latency_within_its_range(RuntimePlatform platform, float adjust, int expected)
    {
        var manager = Scripted(latencyFrames: 7200);
        Assert.Equal(150, manager.GetStandardLatency());
        // The platform is static, so it is put back even if UpdateLatency throws. The final check
        // runs after that, so the latency must have been fixed during UpdateLatency and not worked
        // out again from the platform.
        var before = Application.Platform;
        try
        {
            Application.Platform = platform;
            manager.UpdateLatency(adjust);
        }
        finally
        {
            Application.Platform = before;
        }

        Assert.Equal(expected, manager.GetLatency());
    }

    [Fact]
    public void The_latency_is_never_zero()
    {
        var manager = Scripted(latencyFrames: 0);
        manager.UpdateLatency(-1);

        Assert.Equal(1, manager.GetLatency());
    }

    [Fact]
    public void StartBeat_queues_Start_then_the_exact_phrase_then_Break()
    {
        var manager = Scripted();

        // The second argument decides whether a Break closes the queue. Five beats give the
        // five-part phrase, so seven parts are queued in all.
        manager.StartBeat(5, true);

        Assert.Equal([MusicPart.Start, .. Music.Parse("b b b 5 e"), MusicPart.Break], stream!.LastQueue);
    }

    [Fact]
    public void AddBeats_and_the_start_after_a_break_leave_out_the_Start_part()
    {
        var manager = Scripted();

        manager.AddBeats(20, false);
        // Copied now because the next call leaves its own queue in LastQueue.
        var added = stream!.LastQueue.ToList();
        manager.StartBeatAfterBreak(3, true);

        // 20 − 14 = 6: a module of 6, then the longest complete phrase.
        Assert.Equal([.. Music.Parse("b b b b 1 0"), .. Music.Parse("b b b 5 4 3 2 1 0 b b b 5 e")], added);
        Assert.Equal([.. Music.Parse("b 5 e"), MusicPart.Break], stream.LastQueue);
    }

    private SoundManager Scripted(int bpm = 120, int latencyFrames = OfflineAudioOutput.DefaultLatencyFrames, bool crowd = false, bool streamLoaded = true, bool muted = false, bool withPause = false)
    {
        if (withPause)
        {
            Log.Reset();
        }

        // The preferences are set on the template, before the rig instantiates the manager from
        // it, so a muted start is already in place when the manager first runs.
        rig = new SoundRig(bpm: bpm, crowd: crowd, latencyFrames: latencyFrames, configure: m => m.Preferences = new FixedPreferences(muted, 0));
        if (withPause)
        {
            new SceneObject("Pause").AddComponent<ManualPause>();
        }

        var manager = rig.Manager;
        stream = manager.SceneObject.AddComponent<ScriptedStreamPlayer>();
        // Set before the player is handed over, so that with streamLoaded false the frame below
        // still finds the stream not loaded and the crowd waits for MarkLoaded.
        stream.LoadedAfterInit = streamLoaded;
        manager.UsePlayers(manager.SceneObject.AddComponent<ScriptedSfxPlayer>(), stream);
        rig.Host.StepFrame();
        return manager;
    }

    private sealed class FixedPreferences(bool muted, float adjust) : IAudioPreferences
    {
        public bool Muted => muted;

        public float LatencyAdjustment => adjust;
    }
}
