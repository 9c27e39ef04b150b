using Quorbit.Engine.Core;

namespace Quorbit.Engine.Audio;

/// <summary>
/// The running engine's audio. Made on first use with an offline output (so tests and the headless host
/// mix as frames pass); a desktop host swaps in its device with <see cref="AudioSystem.UseOutput"/> before
/// the first frame. Main thread.
/// </summary>
public static class AudioSettings
{
    private static Core.Engine? boundEngine;
    private static AudioSystem? bound;

    public static AudioSystem System
    {
        get
        {
            var engine = Core.Engine.Current;
            if (bound is not null && boundEngine == engine)
            {
                return bound;
            }

            bound = engine.GetSystem<AudioSystem>();
            if (bound is null)
            {
                bound = new AudioSystem(new AudioMixer(), new OfflineAudioOutput());
                engine.AddSystem(bound);
            }

            boundEngine = engine;
            return bound;
        }
    }

    public static AudioMixer Mixer => System.Mixer;

    public static int SampleRate => System.SampleRate;

    /// <summary>The output clock in seconds (see <see cref="AudioSystem.OutputFrame"/>).</summary>
    public static double DspTime => System.DspTime;

    /// <summary>The master output volume, 0 to 1: every engine source, not the sound pool.</summary>
    public static float MasterVolume
    {
        get => System.Mixer.MasterVolume;
        set => System.Mixer.MasterVolume = value;
    }
}
