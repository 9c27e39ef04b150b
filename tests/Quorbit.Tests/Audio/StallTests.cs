using Quorbit.Audio;
using Quorbit.Content;

namespace Quorbit.Tests.Audio;

/// <summary>One long frame (a suspend, a debugger stop, a slow disk) in the middle of the music.</summary>
public sealed class StallTests : IDisposable
{
    private readonly SoundRig rig = new();

    public StallTests() => rig.Host.StepFrame();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    [InlineData(3.0)]
    [InlineData(6.0)]
    [InlineData(60.0)]
    public void After_a_stall_every_part_still_plays_whole_in_order_with_one_gap_no_longer_than_the_stall(double stall)
    {
        var manager = rig.Manager;
        var starts = 0;
        manager.On_RyhtmStarted += _ => starts++;
        manager.StartBeat(6, true);
        rig.Host.RunSeconds(3.3);

        var before = manager.Time();
        rig.Engine.Step(stall);
        var after = manager.Time();

        // The sound stopped with the game: its clock moved on by no more than the frame's engine time.
        Assert.InRange(after - before, 0, 334);

        var last = after;
        rig.StepUntil(
            () =>
            {
                var t = manager.Time();
                Assert.True(t >= last || t < last - 1000, $"the clock stepped back from {last} to {t}");
                last = t;
                return !manager.IsMusicPlaying();
            },
            60 * 40);

        var segments = SoundRig.Segments(rig.Recording());
        var parts = new List<(MusicPart Part, int Frames)>();
        var gaps = new List<int>();
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (i > 0 && segments[i - 1].Start + segments[i - 1].Frames != s.Start)
            {
                gaps.Add(s.Start - (segments[i - 1].Start + segments[i - 1].Frames));
            }

            // A part cut by the stall goes on where it stopped: its two pieces make one part.
            if (i > 0 && segments[i - 1].Part == s.Part && gaps.Count > 0 && gaps[^1] == s.Start - (segments[i - 1].Start + segments[i - 1].Frames))
            {
                parts[^1] = (s.Part, parts[^1].Frames + s.Frames);
            }
            else
            {
                parts.Add((s.Part, s.Frames));
            }
        }

        Assert.Equal(MusicPart.Start, parts[0].Part);
        Assert.Equal(MusicPart.Break, parts[^1].Part);
        Assert.Equal(8, parts.Count);
        Assert.All(parts, p => Assert.Equal(p.Part == MusicPart.Break ? rig.BarFrames * SoundRig.BreakBars : rig.BarFrames, p.Frames));
        var gap = Assert.Single(gaps);
        Assert.InRange(gap, 1, stall * SoundRig.Rate);
        Assert.Equal(parts.Count - 1, starts - 1);
    }

    [Fact]
    public void A_preparation_that_comes_after_the_join_starts_the_next_part_at_once()
    {
        // The timer of the next part waits on engine time; a frozen engine clock lets the part end first.
        var manager = rig.Manager;
        manager.StartBeat(2, true);
        var scale = Quorbit.Engine.Core.Time.TimeScale;
        Quorbit.Engine.Core.Time.TimeScale = 0f;
        rig.Host.RunSeconds(2.5);
        Quorbit.Engine.Core.Time.TimeScale = scale;
        rig.StepUntil(() => !manager.IsMusicPlaying(), 60 * 20);

        var segments = SoundRig.Segments(rig.Recording());
        Assert.Equal([MusicPart.Start, MusicPart.RythmBase, MusicPart.RythmBase, MusicPart.Break], segments.Select(s => s.Part));
        Assert.All(segments, s => Assert.Equal(s.Part == MusicPart.Break ? rig.BarFrames * SoundRig.BreakBars : rig.BarFrames, s.Frames));
    }
}

/// <summary>Both player pairs at the tempo of every style: each part starts on the frame after the one before.</summary>
public sealed class JoinTests
{
    [Theory]
    [InlineData(120, false)]
    [InlineData(160, false)]
    [InlineData(150, false)]
    [InlineData(128, false)]
    [InlineData(100, false)]
    [InlineData(120, true)]
    [InlineData(160, true)]
    [InlineData(150, true)]
    [InlineData(128, true)]
    [InlineData(100, true)]
    public void Every_tempo_joins_its_parts_on_the_sample(int bpm, bool soundPool)
    {
        using var rig = new SoundRig(bpm, native: soundPool);
        rig.Host.StepFrame();
        rig.Manager.StartBeat(12, true);
        rig.StepUntil(() => rig.Manager.IsBreakPlaying(), 60 * 60);
        rig.Host.RunSeconds(5);

        var segments = SoundRig.Segments(rig.Recording());
        Assert.True(segments.Count >= 13, $"{segments.Count} parts");
        var errors = segments.Zip(segments.Skip(1)).Select(p => p.Second.Start - (p.First.Start + p.First.Frames)).ToList();
        Assert.All(errors, e => Assert.Equal(0, e));
        Assert.All(segments.SkipLast(1), s => Assert.Equal(rig.BarFrames, s.Frames));
    }
}
