using Quorbit.Audio;
using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Gameplay;

/// <summary>An effects player that only remembers: what played, and each throw sound asked for with the music clock then.</summary>
internal sealed class RecordingSfxPlayer : SfxPlayer
{
    public List<string> Played { get; } = [];

    /// <summary>Each "throw" that sounded, with the music clock at that moment.</summary>
    public List<int> ThrowsSounded { get; } = [];

    /// <summary>Each throw sound asked for: its delay and the music clock when asked.</summary>
    public List<(int DelayMs, int AskedAt)> ThrowsAsked { get; } = [];

    public override void Init(List<AudioClip> includedSfx) => SoundsAreLoaded = true;

    public override void Play(string sfxName, float volume)
    {
        Played.Add(sfxName);
        if (sfxName == "throw")
        {
            ThrowsSounded.Add(SoundManager.Instance!.Time());
        }
    }

    public override void PlayThrow(int delayMs, float volume)
    {
        ThrowsAsked.Add((delayMs, SoundManager.Instance!.Time()));
        base.PlayThrow(delayMs, volume);
    }
}
