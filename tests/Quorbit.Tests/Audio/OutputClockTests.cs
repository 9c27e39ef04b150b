/*
 * Checks the clock that smooths a device's coarse position reports, and the probe that measures
 * how far clock and reports stray from the true rate. The tests feed made-up times and frame
 * positions at 48 kHz, so the truth is known and no audio device is needed.
 */
using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Audio;

public sealed class OutputClockTests
{
    private const int Rate = 48000;

    [Fact]
    public void Steps_of_the_estimate_are_smoothed_to_well_under_a_millisecond_and_never_run_backwards()
    {
        var clock = new OutputClock(Rate);
        var errors = new List<double>();
        var last = 0.0;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var t = frame / 60.0;

            // A device that reports its position in 5 ms periods, with the frame's own timing jittering by 1 ms.
            var real = t + (((frame * 7919) % 11) - 5) * 0.0002;
            var truth = real * Rate;
            // Rounds down to whole periods of 240 frames, 5 ms, which reads 120 frames low on
            // average; the 120 added in the update centres it again.
            var estimate = Math.Floor(truth / 240) * 240;
            clock.Update(real, estimate + 120, exact: false);
            Assert.True(clock.Frames >= last);
            last = clock.Frames;
            // The first two seconds are left out, as the clock is still settling.
            if (frame > 120)
            {
                errors.Add((clock.Frames - truth) / Rate * 1000);
            }
        }

        var rms = Math.Sqrt(errors.Average(e => e * e));
        Assert.True(rms < 1.0, $"rms error {rms:F3} ms");
    }

    [Fact]
    public void A_jump_of_the_estimate_resynchronises_at_once_forward_and_holds_when_behind()
    {
        var clock = new OutputClock(Rate);
        clock.Update(0, 0, false);
        clock.Update(1 / 60.0, 800, false);
        // A whole second ahead of the last estimate, too far to smooth over, so the clock must
        // take the value as it is.
        clock.Update(2 / 60.0, 800 + Rate, false);
        Assert.Equal(800 + Rate, clock.Frames);

        var before = clock.Frames;
        // The estimate falls back to 0, but the clock may not run backwards and so keeps its
        // position.
        clock.Update(3 / 60.0, 0, false);
        Assert.Equal(before, clock.Frames);
    }

    [Fact]
    public void The_probe_fits_the_device_rate_and_measures_both_errors_against_it()
    {
        var probe = new OutputClockProbe(1000);
        for (var i = 0; i < 3000; i++)
        {
            var t = i / 60.0;
            var truth = 1000 + (t * 48000);

            // The raw estimate jumps 2.5 ms either side of the truth; the clock is 24 frames (0.5 ms) late.
            probe.Add(t, truth + (((i % 3) - 1) * 120), truth - 24);
        }

        // The probe keeps 1000 of the 3000 samples. Raw errors of −2.5, 0 and 2.5 ms have a root
        // mean square of about 2.04, inside the limits below.
        var (clock, raw, rate) = probe.Figures(Rate);

        Assert.Equal(1000, probe.Count);
        Assert.Equal(48000, rate, 0);
        Assert.InRange(clock, 0.3, 0.7);
        Assert.InRange(raw, 1.9, 2.1);
    }

    [Fact]
    public void Each_minute_is_judged_on_its_own_so_one_stall_shows_in_its_minute_only()
    {
        // Room for three minutes at 60 samples a second, so no sample of the first minute is
        // pushed out.
        var probe = new OutputClockProbe(3 * 3600);
        for (var i = 0; i < 3 * 3600; i++)
        {
            var t = i / 60.0;
            var truth = t * 48000;

            // The clock runs 0.5 ms late all along, and 20 ms late for a quarter second in the second minute.
            var late = i is >= 5000 and < 5015 ? 960 : 24;
            probe.Add(t, truth, truth - late);
        }

        var minutes = probe.PerWindow(Rate);

        Assert.Equal(3, minutes.Count);
        Assert.All(minutes, m => Assert.Equal(0.5, m.P50Ms, 1));
        Assert.Equal(0.5, minutes[0].MaxMs, 1);
        Assert.Equal(0.5, minutes[2].MaxMs, 1);
        Assert.InRange(minutes[1].MaxMs, 19, 21);
        // The stall covers 15 of 3600 samples, about 0.4 %, so it raises the maximum but not the
        // 99th percentile.
        Assert.InRange(minutes[1].P99Ms, 0.4, 0.6);
    }
}
