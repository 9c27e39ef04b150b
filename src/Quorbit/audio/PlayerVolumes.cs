using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Audio;

/// <summary>
/// Holds the sound manager's sources at the player's master level times the music or effects level (<see cref="GameSettings"/>):
/// the effect player's sources at the effects level, every other source of the manager (music parts,
/// loops) at the music level. Checked every frame because the effect player adds sources as it needs them.
/// Mute stays the master switch above both.
/// </summary>
public sealed class PlayerVolumes : Component, IUpdatable
{
    private SfxPlayerOther? sfx;

    public void Update()
    {
        var settings = GameSettings.Current;
        sfx ??= GetComponent<SfxPlayerOther>();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource source)
            {
                source.Gain = settings.MasterVolume * (IsEffect(source) ? settings.EffectsVolume : settings.MusicVolume);
            }
        }
    }

    private bool IsEffect(AudioSource source)
    {
        if (sfx is null)
        {
            return false;
        }

        var sources = sfx.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] == source)
            {
                return true;
            }
        }

        return false;
    }
}
