using Quorbit.Engine.Core;

namespace Quorbit.Engine.Particles;

/// <summary>
/// Steps the particle effects that are emitting or have live particles, after the animators. One random
/// source per engine with a fixed seed, so headless runs repeat exactly. One per engine, made on first use (a host makes them all at once with `MotionSystems.Install`).
/// </summary>
public sealed class ParticleEffectSystem : IEngineSystem
{
    /// <summary>The running engine's ParticleEffectSystem, made and added on first use.</summary>
    internal static ParticleEffectSystem Current => On(Core.Engine.Current);

    /// <summary><paramref name="engine"/>'s ParticleEffectSystem, made and added if it has none.</summary>
    internal static ParticleEffectSystem On(Core.Engine engine) => Core.EngineSystem<ParticleEffectSystem>.On(engine, static () => new ParticleEffectSystem());

    public const int StepOrder = 400;

    private readonly List<ParticleEffect?> effects = [];
    private readonly Random random = new(20170101);
    private bool holes;

    public int Order => StepOrder;

    public int Count => effects.Count;

    public void Step()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e is null)
            {
                continue;
            }

            if (!e.NeedsStep)
            {
                // A finished effect leaves the list until it plays again.
                effects[i] = null;
                e.SystemSlot = -1;
                holes = true;
                continue;
            }

            if (!e.IsActiveAndEnabled)
            {
                continue;
            }

            e.Step(frame, random);
        }

        if (holes)
        {
            var w = 0;
            for (var r = 0; r < effects.Count; r++)
            {
                if (effects[r] is { } e)
                {
                    e.SystemSlot = w;
                    effects[w++] = e;
                }
            }

            effects.RemoveRange(w, effects.Count - w);
            holes = false;
        }
    }

    internal void Add(ParticleEffect e)
    {
        if (e.SystemSlot >= 0)
        {
            return;
        }

        e.SystemSlot = effects.Count;
        effects.Add(e);
    }

    internal void Remove(ParticleEffect e)
    {
        if (e.SystemSlot >= 0 && e.SystemSlot < effects.Count && effects[e.SystemSlot] == e)
        {
            effects[e.SystemSlot] = null;
            holes = true;
        }

        e.SystemSlot = -1;
    }
}
