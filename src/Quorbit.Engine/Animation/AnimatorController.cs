using Quorbit.Engine.Core;

namespace Quorbit.Engine.Animation;

/// <summary>
/// The states of an animation state machine (one layer) with their exit-time transitions. The first state
/// added is the default, entered when the animator's object becomes active. Built once as scene data and
/// shared by every clone; not changed while animators use it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<int, AnimatorState> byHash = [];

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Adds a state; <paramref name="loop"/> null takes the clip's own looping.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        var s = new AnimatorState(name, clip, speed, loop ?? clip.Loop);
        if (!byHash.TryAdd(s.ShortNameHash, s))
        {
            throw new ArgumentException($"state {name} is already in the controller (or its hash clashes)", nameof(name));
        }

        states.Add(s);
        DefaultState ??= s;
        return this;
    }

    /// <summary>When <paramref name="from"/> reaches <paramref name="exitTime"/> (normalized), <paramref name="to"/> starts.</summary>
    public AnimatorController AddTransition(string from, string to, float exitTime = 1f)
    {
        var a = Find(from) ?? throw new ArgumentException($"no state {from}", nameof(from));
        a.Next = Find(to) ?? throw new ArgumentException($"no state {to}", nameof(to));
        a.ExitTime = Math.Max(0, exitTime);
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = Find(name) ?? throw new ArgumentException($"no state {name}", nameof(name));
        return this;
    }

    public AnimatorState? Find(string name) => Find(Animator.StringToHash(name));

    public AnimatorState? Find(int shortNameHash) => byHash.GetValueOrDefault(shortNameHash);

    internal static void WarnMissing(string owner, string what) => Log.Warning($"animator on {owner}: no state {what}");
}
