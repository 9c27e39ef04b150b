using Quorbit.Engine.Core;

namespace Quorbit.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after the tweens and routines. One per engine, made on first use (a host makes them all at once with `MotionSystems.Install`).</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    /// <summary>The running engine's AnimatorSystem, made and added on first use.</summary>
    internal static AnimatorSystem Current => On(Core.Engine.Current);

    /// <summary><paramref name="engine"/>'s AnimatorSystem, made and added if it has none.</summary>
    internal static AnimatorSystem On(Core.Engine engine) => Core.EngineSystem<AnimatorSystem>.On(engine, static () => new AnimatorSystem());

    public const int StepOrder = 300;

    private readonly List<Animator?> animators = [];
    private bool holes;

    public int Order => StepOrder;

    public int Count => animators.Count;

    public void Step()
    {
        var frame = Time.FrameCount;

        // Animators enabled by an event during the pass join at once; they hold their first frame anyway.
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is not null && a.IsActiveAndEnabled)
            {
                a.Step(frame);
            }
        }

        if (holes)
        {
            Compact();
        }
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0)
        {
            return;
        }

        a.SystemSlot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.SystemSlot >= 0 && a.SystemSlot < animators.Count && animators[a.SystemSlot] == a)
        {
            animators[a.SystemSlot] = null;
            holes = true;
        }

        a.SystemSlot = -1;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null)
            {
                continue;
            }

            a.SystemSlot = w;
            animators[w++] = a;
        }

        animators.RemoveRange(w, animators.Count - w);
        holes = false;
    }
}
