/*
 * Init stores clips by name, and Play sounds one on the first idle source, adding a source to the
 * scene object when none is idle. Sources stay in the list for reuse, and PlayerVolumes reads it
 * to give them the effects level. Until Init has run, every unmuted Play only logs a warning.
 */
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Audio;

/// <summary>Effects on engine sources: a pool of sources that reuses idle ones and grows when all are busy.</summary>
public sealed class SfxPlayerOther : SfxPlayer
{
    private readonly Dictionary<string, AudioClip> sfxs = [];
    private readonly List<AudioSource> sfxSources = [];

    /// <summary>Sources made so far for effects.</summary>
    public IReadOnlyList<AudioSource> Sources => sfxSources;

    public override void Init(List<AudioClip> includedSfx)
    {
        foreach (var clip in includedSfx)
        {
            // The first clip of a name wins; later duplicates are ignored.
            sfxs.TryAdd(clip.Name, clip);
        }

        // Must follow the loop, since it looks up each take in sfxs.
        LearnTakes(sfxs.ContainsKey);

        SoundsAreLoaded = true;
    }

    public override void Play(string sfxName, float volume) => Play(sfxName, volume, 0f);

    public override void Play(string sfxName, float volume, float pan)
    {
        if (ManagerMuted)
        {
            return;
        }

        if (!sfxs.ContainsKey(sfxName))
        {
            Log.Warning("WARNING WARNING WARNING - No sound loaded with the name: " + sfxName);
            return;
        }

        // TakeFor returns sfxName or a take found in sfxs, so this lookup succeeds.
        var clip = sfxs[TakeFor(sfxName, out var scale)];

        AudioSource? source = null;
        for (var i = 0; i < sfxSources.Count; i++)
        {
            if (!sfxSources[i].IsPlaying)
            {
                source = sfxSources[i];
                break;
            }
        }

        if (source is null)
        {
            source = SceneObject.AddComponent<AudioSource>();
            sfxSources.Add(source);
        }

        // The source was idle or new, so no sounding effect changes level.
        source.Volume = volume;
        source.PlayOneShot(clip, scale, pan);
    }
}
