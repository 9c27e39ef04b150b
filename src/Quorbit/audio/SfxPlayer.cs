using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>Plays short effects by name for the sound manager. Main thread.</summary>
public abstract class SfxPlayer : Component, IUpdatable
{
    private readonly List<(double At, int Frame, float Volume)> pendingThrows = [];

    public bool SoundsAreLoaded { get; protected set; }

    /// <summary>Plays the effect once over whatever plays; nothing while muted or for a name not loaded.</summary>
    public abstract void Play(string sfxName, float volume);

    public abstract void Init(List<AudioClip> includedSfx);

    /// <summary>Plays "throw" after <paramref name="delayMs"/> ms of engine time; a delay of 0 or less plays next frame.</summary>
    public virtual void PlayThrow(int delayMs, float volume) =>
        pendingThrows.Add((Time.TimeSinceStartAsDouble + (delayMs / 1000.0), Time.FrameCount, volume));

    /// <summary>Forgets every throw sound still waiting: the items they were for are gone.</summary>
    public void CancelThrows() => pendingThrows.Clear();

    public virtual void Update()
    {
        var now = Time.TimeSinceStartAsDouble;
        for (var i = 0; i < pendingThrows.Count; i++)
        {
            var (at, frame, volume) = pendingThrows[i];
            if (now >= at && Time.FrameCount > frame)
            {
                pendingThrows.RemoveAt(i--);
                Play("throw", volume);
            }
        }
    }

    /// <summary>Whether the sound manager says sound is muted (false when there is none).</summary>
    protected static bool ManagerMuted => SoundManager.Instance?.Muted ?? false;
}
