using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>Lets scene data (interface and animation events) play an effect by name through the sound manager.</summary>
public sealed class PlaySoundFx : Component
{
    public void PlaySfx(string sfxName) => SoundManager.Instance?.PlaySfx(sfxName);
}
