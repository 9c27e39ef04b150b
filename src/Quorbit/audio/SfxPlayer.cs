using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Sound;

namespace Quorbit.Audio;

/// <summary>Plays short effects by name for the sound manager. Main thread.</summary>
public abstract class SfxPlayer : Component, IUpdatable
{
    private readonly List<(double At, int Frame, float Volume)> pendingThrows = [];

    // Variation of the smashes, from a random source of the players' own so a seeded game stays as it is.
    private readonly Dictionary<string, string[]> takes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lastTake = new(StringComparer.Ordinal);

    public bool SoundsAreLoaded { get; protected set; }

    /// <summary>Draws the take and level of each smash; replaceable so a test can seed it.</summary>
    internal Random Variation { get; set; } = new();

    /// <summary>Plays the effect once over whatever plays; nothing while muted or for a name not loaded.</summary>
    public abstract void Play(string sfxName, float volume);

    /// <summary>As <see cref="Play(string, float)"/>, placed at <paramref name="pan"/> (−1 left … 1 right) where the player can; in the middle elsewhere.</summary>
    public virtual void Play(string sfxName, float volume, float pan) => Play(sfxName, volume);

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

    /// <summary>Remembers which takes of each smash are loaded (<paramref name="loaded"/> says whether a name is).</summary>
    protected void LearnTakes(Func<string, bool> loaded)
    {
        takes.Clear();
        lastTake.Clear();
        foreach (var effect in SoundCatalog.TakenEffectNames)
        {
            var found = new List<string>();
            for (var take = 0; take < SoundCatalog.TakesPerSmash; take++)
            {
                var name = SoundCatalog.TakeName(effect, take);
                if (loaded(name))
                {
                    found.Add(name);
                }
            }

            if (found.Count > 1)
            {
                takes[effect] = [.. found];
            }
        }
    }

    /// <summary>
    /// The file to play for <paramref name="sfxName"/>: for a smash one of its takes, never the one it played
    /// last, at a level (<paramref name="scale"/>, 0 … 1) drawn within the spread; any other name as it is, at 1.
    /// </summary>
    protected string TakeFor(string sfxName, out float scale)
    {
        scale = 1f;
        if (!takes.TryGetValue(sfxName, out var names))
        {
            return sfxName;
        }

        var last = lastTake.GetValueOrDefault(sfxName, -1);
        var pick = Variation.Next(last < 0 ? names.Length : names.Length - 1);
        if (last >= 0 && pick >= last)
        {
            pick++;
        }

        lastTake[sfxName] = pick;
        scale = (float)Math.Pow(10, -Variation.NextDouble() * SoundCatalog.TakeLevelSpreadDb / 20);
        return names[pick];
    }

    /// <summary>Whether the sound manager says sound is muted (false when there is none).</summary>
    protected static bool ManagerMuted => SoundManager.Instance?.Muted ?? false;
}
