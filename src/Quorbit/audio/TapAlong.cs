using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// The calibration panel's tap-along: once begun, every press (click, tap, Space, Enter, gamepad A) is
/// measured against the beat on the music clock; after <see cref="TapCalibration.BeatsToTap"/> presses
/// the result moves the panel's slider, which moves the clock. OK on the panel still decides what is kept.
/// </summary>
public sealed class TapAlong : Component, IUpdatable
{
    private TapCalibration? taps;
    private AdjustPanel? panel;
    private int beganFrame = -1;

    public bool IsTapping => taps is not null;

    public int Taps => taps?.Count ?? 0;

    /// <summary>The last completed measurement, or null (none yet, or the presses did not agree).</summary>
    public TapResult? LastResult { get; private set; }

    /// <summary>Whether the last tap-along ended without a result (too few presses agreed).</summary>
    public bool LastFailed { get; private set; }

    /// <summary>Raised when a press is counted and when a tap-along begins or ends.</summary>
    public event Action? Changed;

    public void Begin()
    {
        if (SoundManager.Instance is not { } sound || sound.MilisecondsPrBeat <= 0)
        {
            return;
        }

        taps = new TapCalibration(sound.MilisecondsPrBeat);
        beganFrame = Time.FrameCount;
        LastFailed = false;
        Changed?.Invoke();
    }

    public void Stop()
    {
        if (taps is null)
        {
            return;
        }

        taps = null;
        Changed?.Invoke();
    }

    /// <summary>A press heard at music clock <paramref name="clockMs"/>.</summary>
    public void Press(double clockMs)
    {
        if (taps is null)
        {
            return;
        }

        taps.Press(clockMs);
        if (taps.IsComplete)
        {
            Finish(taps);
        }

        Changed?.Invoke();
    }

    public void Update()
    {
        // The press that began the tap-along is not a tap.
        if (taps is null || beganFrame == Time.FrameCount || SoundManager.Instance is not { } sound)
        {
            return;
        }

        // The clock was read at the start of the frame; a press that came earlier is moved back by its age.
        var now = Time.RealtimeSinceStartupAsDouble;
        for (var i = 0; i < Input.TouchStartCount && taps is not null; i++)
        {
            var age = Math.Max(0, now - Input.GetTouchStart(i).Time);
            Press(sound.Time() - (age * 1000.0));
        }
    }

    protected override void Awake() => panel = GetComponent<AdjustPanel>();

    protected override void OnEnable()
    {
        LastResult = null;
        LastFailed = false;
    }

    protected override void OnDisable() => taps = null;

    private void Finish(TapCalibration done)
    {
        taps = null;
        LastResult = done.Result();
        LastFailed = LastResult is null;
        if (LastResult is not { } result || panel?.Slider is not { } slider || SoundManager.Instance is not { } sound)
        {
            return;
        }

        // Measured with the latency now in effect: the heard beat is that much later than the clock shows.
        var latency = sound.GetLatency() + result.OffsetMs;
        slider.Value = (float)Math.Clamp((latency - sound.GetStandardLatency()) / sound.GetLatencyAdjustRange(), -1.0, 1.0);
    }
}
