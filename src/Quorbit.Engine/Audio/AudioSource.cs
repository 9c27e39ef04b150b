using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Audio;

/// <summary>
/// A sound player on a scene object: one clip of its own (play now, play at a time of the output clock,
/// loop, stop, position) plus any number of overlapping one-shots. Positions and "is playing" follow the
/// output clock sampled at the start of the frame. Main thread. Disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<VoiceTrack> oneShots = new(4);
    private VoiceTrack main;
    private float volume = 1f;
    private float gain = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; applies at once to what is playing (one-shots keep their own scale on top).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == volume)
            {
                return;
            }

            volume = v;
            Reapply();
        }
    }

    /// <summary>
    /// 0 to 1 on top of <see cref="Volume"/>: the player's music or effects level. Kept apart so the
    /// fades the players run on <see cref="Volume"/> do not undo it.
    /// </summary>
    public float Gain
    {
        get => gain;
        set
        {
            var g = Math.Clamp(value, 0f, 1f);
            if (g == gain)
            {
                return;
            }

            gain = g;
            Reapply();
        }
    }

    /// <summary>The own clip repeats until stopped; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>No effects are applied by our mixer; the flags are kept for the scene data that asks for a dry source.</summary>
    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }

    /// <summary>The own clip is playing or scheduled, or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var system = AudioSettings.System;
            var now = system.OutputFrame;
            if (main.IsSet && !main.IsPlaying(system.Mixer, now))
            {
                system.Mixer.Release(main.Id);
                main = default;
            }

            PruneOneShots(system.Mixer, now);
            return main.IsSet || oneShots.Count > 0;
        }
    }

    /// <summary>Frames into the own clip now; 0 when stopped or not yet started.</summary>
    public int TimeSamples
    {
        get
        {
            var system = AudioSettings.System;
            return main.IsSet ? main.Position(system.Mixer, system.OutputFrame) : 0;
        }
    }

    /// <summary>
    /// The output frame the own clip started on or is scheduled for; −1 when nothing plays or while a start
    /// "as soon as possible" has not reached the mixer yet.
    /// </summary>
    public long StartFrame => main.IsSet ? main.Start(AudioSettings.Mixer) : -1;

    /// <summary>Seconds into the own clip now.</summary>
    public float Time => (float)((double)TimeSamples / AudioSettings.SampleRate);

    /// <summary>Starts the own clip from its beginning as soon as the mixer can (stopping it first if it plays).</summary>
    public void Play() => StartMain(-1);

    /// <summary>Starts the own clip exactly on output frame <paramref name="frame"/> (<see cref="AudioSystem.OutputFrame"/>).</summary>
    public void PlayScheduledFrame(long frame) => StartMain(Math.Max(0, frame));

    /// <summary>Starts the own clip exactly at <paramref name="time"/> seconds of the output clock (<see cref="AudioSettings.DspTime"/>).</summary>
    public void PlayScheduled(double time) =>
        StartMain(Math.Max(0, (long)Math.Round(time * AudioSettings.SampleRate, MidpointRounding.ToEven)));

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 0f);

    /// <summary>
    /// As <see cref="PlayOneShot(AudioClip, float)"/>, placed at <paramref name="pan"/> (−1 left … 1 right) by
    /// constant power: the middle plays both channels at full gain, a side loses nothing in loudness.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var system = AudioSettings.System;
        PruneOneShots(system.Mixer, system.OutputFrame);
        var at = clip.AtRate(system.SampleRate);
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var (panLeft, panRight) = PanGains(pan);
        var v = volume * gain * scale;
        var id = system.Mixer.Play(at, -1, 0, v * panLeft, v * panRight, MixBus.Main);
        if (id.IsValid)
        {
            oneShots.Add(new VoiceTrack(id, at.Samples, 0, -1, scale) { PanLeft = panLeft, PanRight = panRight });
        }
    }

    /// <summary>Constant-power gains for <paramref name="pan"/>, scaled so the middle is 1 and 1.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        const float root2 = 1.41421356f;
        if (pan == 0f || !float.IsFinite(pan))
        {
            return (1f, 1f);
        }

        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * root2, MathF.Sin(angle) * root2);
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        if (Engine.Core.Engine.CurrentOrNull is null)
        {
            return;
        }

        var mixer = AudioSettings.Mixer;
        if (main.IsSet)
        {
            mixer.Stop(main.Id);
            mixer.Release(main.Id);
            main = default;
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            mixer.Stop(oneShots[i].Id);
            mixer.Release(oneShots[i].Id);
        }

        oneShots.Clear();
    }

    protected override void OnDisable() => Stop();

    private void StartMain(long startFrame)
    {
        var system = AudioSettings.System;
        if (main.IsSet)
        {
            system.Mixer.Stop(main.Id);
            system.Mixer.Release(main.Id);
            main = default;
        }

        if (Clip is null)
        {
            return;
        }

        var at = Clip.AtRate(system.SampleRate);
        var loops = Loop ? -1 : 0;
        var id = system.Mixer.Play(at, startFrame, loops, volume * gain, volume * gain, MixBus.Main);
        if (id.IsValid)
        {
            main = new VoiceTrack(id, at.Samples, loops, startFrame);
        }
    }

    private void PruneOneShots(AudioMixer mixer, long now)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var t = oneShots[i];
            var playing = t.IsPlaying(mixer, now);
            oneShots[i] = t;
            if (!playing)
            {
                mixer.Release(t.Id);
                oneShots.RemoveAt(i);
            }
        }
    }

    private void Reapply()
    {
        var v = volume * gain;
        var mixer = AudioSettings.Mixer;
        if (main.IsSet)
        {
            mixer.SetVolume(main.Id, v, v);
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = v * oneShots[i].Scale;
            mixer.SetVolume(oneShots[i].Id, s * oneShots[i].PanLeft, s * oneShots[i].PanRight);
        }
    }
}
