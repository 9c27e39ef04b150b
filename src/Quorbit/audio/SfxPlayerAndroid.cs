using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>Effects through the native sound pool, loaded from "Sfxs/" + name + ".wav"; always at full volume.</summary>
public sealed class SfxPlayerAndroid : SfxPlayer, ILateUpdatable
{
    private Dictionary<string, int> androidSfxIds = [];
    private bool loadedAtFrameEnd;

    public override void Init(List<AudioClip> includedSfx)
    {
        var pool = NativeSoundPool.Create(NativeSoundPool.Streams);
        var names = new List<string>();
        foreach (var clip in includedSfx)
        {
            names.Add(clip.Name);
        }

        androidSfxIds = [];
        foreach (var name in names)
        {
            var id = pool.Load("Sfxs/" + name + ".wav");
            if (id != -1)
            {
                androidSfxIds.TryAdd(name, id);
            }
        }

        LearnTakes(androidSfxIds.ContainsKey);
        loadedAtFrameEnd = true;
    }

    public override void Play(string sfxName, float volume)
    {
        // A smash picks one of its takes; the level stays full, as this player has always played.
        if (androidSfxIds.ContainsKey(sfxName) && !ManagerMuted && androidSfxIds.TryGetValue(TakeFor(sfxName, out _), out var id))
        {
            NativeSoundPool.Pool.Play(id, 1.0f, -1f, 1, 0, 1.0f);
        }
    }

    public void LateUpdate()
    {
        // SoundsAreLoaded turns true here, once per Init, not inside Init itself.
        if (loadedAtFrameEnd)
        {
            loadedAtFrameEnd = false;
            SoundsAreLoaded = true;
        }
    }
}
