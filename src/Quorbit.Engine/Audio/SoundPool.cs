using Quorbit.Engine.Core;

namespace Quorbit.Engine.Audio;

/// <summary>
/// Our stand-in for the native sound pool: sounds loaded once from files under an asset folder, then played
/// by id with a left and right volume, a priority and a loop count (extra repetitions, back to back). At most
/// <see cref="MaxStreams"/> streams sound at once; a new one beyond that takes the place of the lowest
/// priority (the oldest of equals) or fails if all rank higher. It plays outside the master output volume.
/// Ids start at 1; 0 is a failed play, −1 a failed load. Main thread.
/// </summary>
public sealed class SoundPool
{
    private readonly string assetRoot;
    private readonly Dictionary<int, AudioClip> sounds = [];
    private readonly List<PoolStream> streams;
    private int nextSoundId = 1;
    private int nextStreamId = 1;
    private bool warnedRate;

    public SoundPool(int maxStreams, string assetRoot)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxStreams);
        MaxStreams = maxStreams;
        this.assetRoot = assetRoot;
        streams = new List<PoolStream>(maxStreams);
    }

    public int MaxStreams { get; }

    /// <summary>Streams sounding or paused now.</summary>
    public int ActiveStreams
    {
        get
        {
            Prune();
            return streams.Count;
        }
    }

    /// <summary>Loads <paramref name="path"/> (relative to the asset folder, "/" separated) → sound id, or −1 with a warning.</summary>
    public int Load(string path)
    {
        var full = Path.Combine(assetRoot, path.Replace('/', Path.DirectorySeparatorChar));
        var clip = WavReader.Load(full, Path.GetFileNameWithoutExtension(path), AudioSettings.SampleRate);
        if (clip is null)
        {
            return -1;
        }

        var id = nextSoundId++;
        sounds[id] = clip;
        return id;
    }

    /// <summary>Adds a clip that is already in memory → sound id (tests and generated sounds).</summary>
    public int Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = nextSoundId++;
        sounds[id] = clip.AtRate(AudioSettings.SampleRate);
        return id;
    }

    /// <summary>The clip behind a sound id, or null.</summary>
    public AudioClip? ClipOf(int soundId) => sounds.GetValueOrDefault(soundId);

    /// <summary>
    /// Starts sound <paramref name="soundId"/> now → stream id, or 0 when the id is unknown or the pool is full
    /// of higher priorities. A <paramref name="right"/> of −1 means the same as <paramref name="left"/>.
    /// <paramref name="loop"/> is the number of extra repetitions (−1: until stopped). Only rate 1 is played.
    /// </summary>
    public int Play(int soundId, float left, float right, int priority, int loop, float rate) =>
        PlayAt(soundId, left, right, priority, loop, rate, -1);

    /// <summary>
    /// As <see cref="Play"/>, but the sound starts on output frame <paramref name="startFrame"/>
    /// (<see cref="AudioSystem.OutputFrame"/>; negative: as soon as the mixer can), so runs played one after
    /// another join on the sample.
    /// </summary>
    public int PlayAt(int soundId, float left, float right, int priority, int loop, float rate, long startFrame)
    {
        if (!sounds.TryGetValue(soundId, out var clip))
        {
            return 0;
        }

        if (rate != 1f && !warnedRate)
        {
            warnedRate = true;
            Log.Warning($"Sound pool plays at rate 1 only; rate {rate} ignored");
        }

        Prune();
        if (streams.Count >= MaxStreams)
        {
            var lowest = 0;
            for (var i = 1; i < streams.Count; i++)
            {
                if (streams[i].Priority < streams[lowest].Priority)
                {
                    lowest = i;
                }
            }

            if (streams[lowest].Priority > priority)
            {
                return 0;
            }

            StopAt(lowest);
        }

        if (right < 0)
        {
            right = left;
        }

        var start = startFrame < 0 ? -1 : startFrame;
        // A pool stream plays at most at full volume, as the native pool does.
        var id = AudioSettings.Mixer.Play(clip, start, loop < 0 ? -1 : loop, Math.Clamp(left, 0f, 1f), Math.Clamp(right, 0f, 1f), MixBus.Pool);
        if (!id.IsValid)
        {
            return 0;
        }

        var streamId = nextStreamId++;
        streams.Add(new PoolStream(streamId, priority, new VoiceTrack(id, clip.Samples, loop < 0 ? -1 : loop, start)));
        return streamId;
    }

    public void Pause(int streamId)
    {
        var i = IndexOf(streamId);
        if (i >= 0)
        {
            var s = streams[i];
            s.Track.Pause(AudioSettings.System.OutputFrame);
            streams[i] = s;
            AudioSettings.Mixer.Pause(s.Track.Id);
        }
    }

    public void Resume(int streamId)
    {
        var i = IndexOf(streamId);
        if (i >= 0)
        {
            var s = streams[i];
            s.Track.Resume(AudioSettings.System.OutputFrame);
            streams[i] = s;
            AudioSettings.Mixer.Resume(s.Track.Id);
        }
    }

    public void Stop(int streamId)
    {
        var i = IndexOf(streamId);
        if (i >= 0)
        {
            StopAt(i);
        }
    }

    /// <summary>A right volume of −1 means the same as the left.</summary>
    public void SetVolume(int streamId, float left, float right)
    {
        var i = IndexOf(streamId);
        if (i >= 0)
        {
            AudioSettings.Mixer.SetVolume(streams[i].Track.Id, Math.Clamp(left, 0f, 1f), Math.Clamp(right < 0 ? left : right, 0f, 1f));
        }
    }

    /// <summary>Forgets a loaded sound; its streams that sound now play to their end.</summary>
    public bool Unload(int soundId) => sounds.Remove(soundId);

    /// <summary>Whether the stream is still sounding or paused.</summary>
    public bool IsActive(int streamId) => IndexOf(streamId) >= 0;

    private int IndexOf(int streamId)
    {
        Prune();
        for (var i = 0; i < streams.Count; i++)
        {
            if (streams[i].StreamId == streamId)
            {
                return i;
            }
        }

        return -1;
    }

    private void StopAt(int index)
    {
        var mixer = AudioSettings.Mixer;
        mixer.Stop(streams[index].Track.Id);
        mixer.Release(streams[index].Track.Id);
        streams.RemoveAt(index);
    }

    private void Prune()
    {
        var system = AudioSettings.System;
        var now = system.OutputFrame;
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            var playing = s.Track.IsPlaying(system.Mixer, now);
            streams[i] = s;
            if (!playing)
            {
                system.Mixer.Release(s.Track.Id);
                streams.RemoveAt(i);
            }
        }
    }

    private struct PoolStream(int streamId, int priority, VoiceTrack track)
    {
        public int StreamId = streamId;
        public int Priority = priority;
        public VoiceTrack Track = track;
    }
}
