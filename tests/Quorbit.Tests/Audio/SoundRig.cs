using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;

namespace Quorbit.Tests.Audio;

/// <summary>
/// A sound manager with one style of synthetic parts on a headless host. Every part's right channel is a
/// tag of its own and its left channel counts its frames, so a recording tells which part sounded where.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public const int Rate = 48000;

    private readonly MemoryStream recording = new();
    private readonly WavWriter recorder;

    public SoundRig(int bpm = 120, bool native = false, bool crowd = false, int latencyFrames = OfflineAudioOutput.DefaultLatencyFrames, Func<Music>? style = null, Action<SoundManager>? configure = null, bool record = true)
    {
        Log.Reset();
        Engine = new Quorbit.Engine.Core.Engine();
        recorder = new WavWriter(recording, 2, Rate, WavSampleFormat.Float32);
        Output = new OfflineAudioOutput(latencyFrames) { Recorder = record ? recorder : null };
        AudioSettings.System.UseOutput(Output);
        Host = new HeadlessHost(Engine);
        DataDir = Directory.CreateTempSubdirectory("quorbit-sound").FullName;
        Application.DataPath = DataDir;
        var template = SceneObject.CreateTemplate("Sound");
        var music = style?.Invoke() ?? new Jazz();
        template.AddComponent(music);
        music.bpm = bpm;
        music.folder = "test";

        // The manager starts on Jazz, so whatever style is tested stands in for it.
        music.style = MusicStyle.Jazz;
        BarFrames = (int)Math.Round(Rate * 240.0 / bpm);
        foreach (MusicPart part in Enum.GetValues<MusicPart>())
        {
            var clip = Part(part, part == MusicPart.Break ? BarFrames * BreakBars : BarFrames);
            SetClip(music, part, clip);

            // The sound pool reads files, so the native players get the same parts on disk.
            WavWriter.WriteClip(Path.Combine(DataDir, "Streams", "test", FileOf(part) + ".wav"), clip, WavSampleFormat.Float32);
        }

        var manager = template.AddComponent<SoundManager>();
        manager.useNativePool = native;
        manager.crowdBetweenGames = crowd;
        manager.latencyAndroidOther = 150;
        manager.latencyAndroidOtherAdjust = 100;
        manager.includedSfxs = [TestClips.Constant("throw", Rate, 0.5f), TestClips.Constant("click", Rate / 10, 0.5f)];
        foreach (var sfx in manager.includedSfxs)
        {
            WavWriter.WriteClip(Path.Combine(DataDir, "Sfxs", sfx.Name + ".wav"), sfx, WavSampleFormat.Float32);
        }

        manager.includedSharedStreams = [TestClips.Constant("audience", Rate, 0.1f), TestClips.Constant("xp_clap", Rate, 0.1f), TestClips.Constant("xp_itembox", Rate, 0.1f)];
        configure?.Invoke(manager);
        Manager = SceneObject.Instantiate(template).GetComponent<SoundManager>()!;
    }

    /// <summary>The break is two bars long, as the game's own parts are.</summary>
    public static int BreakBars => 2;

    public Quorbit.Engine.Core.Engine Engine { get; }

    public HeadlessHost Host { get; }

    public OfflineAudioOutput Output { get; }

    public SoundManager Manager { get; }

    public int BarFrames { get; }

    public string DataDir { get; }

    /// <summary>The right-channel tag of a part.</summary>
    public static float Tag(MusicPart part) => ((int)part + 1) / 16f;

    public static MusicPart? PartOfTag(float tag)
    {
        var k = (int)Math.Round(tag * 16) - 1;
        return k is >= 0 and <= 10 && Math.Abs(tag - Tag((MusicPart)k)) < 1e-6 ? (MusicPart)k : null;
    }

    public static AudioClip Part(MusicPart part, int frames)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[i * 2] = i / 1048576f;
            data[(i * 2) + 1] = Tag(part);
        }

        return AudioClip.Create(part.ToString(), data, 2, Rate);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (at most a minute of play).</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3600) =>
        Assert.True(Host.RunUntil(condition, maxFrames), "condition not reached");

    /// <summary>Everything mixed so far, interleaved stereo.</summary>
    public float[] Recording()
    {
        recorder.Dispose();
        Assert.True(WavReader.TryParse(recording.ToArray(), "rec", out var clip, out var error), error);
        return clip!.GetData();
    }

    /// <summary>The runs of parts in the recording: (part, first frame, frames); silence is left out.</summary>
    public static List<(MusicPart Part, int Start, int Frames)> Segments(float[] stereo)
    {
        var segments = new List<(MusicPart, int, int)>();
        var frames = stereo.Length / 2;
        var f = 0;
        while (f < frames)
        {
            var part = PartOfTag(stereo[(f * 2) + 1]);
            if (part is null)
            {
                f++;
                continue;
            }

            var start = f;

            // A new part begins where the frame count restarts at 0.
            do
            {
                f++;
            }
            while (f < frames && PartOfTag(stereo[(f * 2) + 1]) == part && stereo[f * 2] != 0f);

            segments.Add((part.Value, start, f - start));
        }

        return segments;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Log.Reset();
        Directory.Delete(DataDir, true);
    }

    private static string FileOf(MusicPart part) => part switch
    {
        MusicPart.Break => "break",
        MusicPart.End1 => "end1",
        MusicPart.RythmBase => "rythm_base",
        MusicPart.Start => "start",
        _ => "rythm" + (part - MusicPart.Rythm0),
    };

    private static void SetClip(Music music, MusicPart part, AudioClip clip)
    {
        switch (part)
        {
            case MusicPart.Break: music.breakPart = clip; break;
            case MusicPart.End1: music.end = clip; break;
            case MusicPart.Rythm0: music.rhythm0 = clip; break;
            case MusicPart.Rythm1: music.rhythm1 = clip; break;
            case MusicPart.Rythm2: music.rhythm2 = clip; break;
            case MusicPart.Rythm3: music.rhythm3 = clip; break;
            case MusicPart.Rythm4: music.rhythm4 = clip; break;
            case MusicPart.Rythm5: music.rhythm5 = clip; break;
            case MusicPart.Rythm6: music.rhythm6 = clip; break;
            case MusicPart.RythmBase: music.rhythmBase = clip; break;
            default: music.start = clip; break;
        }
    }
}
