using System.Numerics;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Particles;

/// <summary>
/// An emitter of sprite particles: bursts and a steady rate over <see cref="Duration"/> (repeating when
/// <see cref="Looping"/>), each particle with a lifetime, a start speed in a direction cone, gravity, and a
/// size and colour over its life. Particles are pooled child objects with a sprite renderer, so the host
/// draws them like any sprite. Deactivating the object clears it; with <see cref="PlayOnActivation"/> it
/// plays each time its object becomes active. Steps after the animators on engine time or <see cref="Clock"/>.
/// Settings are scene data; change them before playing.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Name of the pooled child objects that carry the particles.</summary>
    public const string ParticleObjectName = "~particle";

    private readonly List<SpriteRenderer> pool = [];
    private Particle[] particles = [];
    private int alive;
    private double time;
    private double rateCarry;
    private bool emitting;
    private bool firstStep;
    private int holdFrame = -1;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Plays whenever the object becomes active.</summary>
    public bool PlayOnActivation { get; set; } = true;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>World units a second at emission.</summary>
    public FloatRange Speed { get; set; } = 1f;

    /// <summary>Centre of the emission cone in degrees (0 is +x, 90 is up), relative to the emitter's rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360: every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start within this radius of the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>Acceleration in world units a second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particle size in world units (the larger side of the sprite).</summary>
    public FloatRange Size { get; set; } = 0.2f;

    /// <summary>Factor on the size over the particle's life (0..1); null for none.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees a second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Tint over the particle's life (0..1), times <see cref="StartColor"/>; null for none.</summary>
    public Gradient? ColorOverLife { get; set; }

    public Sprite? Sprite { get; set; }

    public string SortingLayer { get; set; } = "Default";

    public int SortingOrder { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    /// <summary>The clock the effect runs on; null for engine time.</summary>
    public IClock? Clock { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle has no particle left.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting => emitting;

    public int ParticleCount => alive;

    internal int SystemSlot { get; set; } = -1;

    /// <summary>Starts from the beginning of the cycle; live particles stay.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsPlaying = true;
        emitting = true;
        time = 0;
        rateCarry = 0;
        firstStep = true;
        holdFrame = Core.Time.FrameCount;
        ParticleEffectSystem.Current.Add(this);
    }

    /// <summary>Stops emitting; live particles fly on to the end of their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        for (var i = 0; i < alive; i++)
        {
            pool[particles[i].Slot].Enabled = false;
        }

        alive = 0;
    }

    internal void Step(int frame, Random random)
    {
        var dt = holdFrame == frame ? 0f : Clock?.DeltaTime ?? Core.Time.DeltaTime;
        if (emitting)
        {
            Emit(dt, random);
        }

        UpdateParticles(dt);
        if (!emitting && alive == 0)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Whether the system still has to step it.</summary>
    internal bool NeedsStep => emitting || alive > 0;

    protected internal override void OnCloned()
    {
        // A copy of a live effect keeps its copied particle children; the step slot is its own.
        SystemSlot = -1;
        particles = (Particle[])particles.Clone();
        Bursts = [.. Bursts];
    }

    protected override void OnEnable()
    {
        if (PlayOnActivation)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        ParticleEffectSystem.Current.Remove(this);
    }

    private void Emit(float dt, Random random)
    {
        var duration = Math.Max(Duration, 0f);
        double remaining = dt;
        while (true)
        {
            var from = time;
            var to = time + remaining;
            var end = Math.Min(to, duration);
            for (var i = 0; i < Bursts.Count; i++)
            {
                var b = Bursts[i];
                if ((b.Time > from || (firstStep && b.Time >= from)) && b.Time <= end)
                {
                    Spawn(b.Count, random);
                }
            }

            firstStep = false;
            rateCarry += Rate * (end - from);
            var n = (int)rateCarry;
            if (n > 0)
            {
                rateCarry -= n;
                Spawn(n, random);
            }

            if (to + 1e-6 < duration)
            {
                time = to;
                return;
            }

            if (!Looping || duration <= 0)
            {
                time = duration;
                emitting = false;
                return;
            }

            // The next cycle starts at once with what is left of the step.
            time = 0;
            firstStep = true;
            remaining = to - duration;
            if (remaining <= 1e-6)
            {
                return;
            }
        }
    }

    private void Spawn(int count, Random random)
    {
        var origin = Space == SimulationSpace.World ? Transform.Position : Vector3.Zero;
        var baseAngle = Direction + (Space == SimulationSpace.World ? Transform.Rotation : 0f);
        for (var n = 0; n < count && alive < MaxParticles; n++)
        {
            if (particles.Length < MaxParticles)
            {
                Array.Resize(ref particles, MaxParticles);
            }

            var slot = alive < pool.Count ? FreeSlot() : NewSlot();
            var angle = (baseAngle + ((float)(random.NextDouble() - 0.5) * Spread)) * (MathF.PI / 180f);
            var speed = Speed.Draw(random);
            var offset = Vector2.Zero;
            if (Radius > 0)
            {
                var a = (float)random.NextDouble() * MathF.PI * 2f;
                var r = Radius * MathF.Sqrt((float)random.NextDouble());
                offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            particles[alive++] = new Particle
            {
                Slot = slot,
                Position = new Vector2(origin.X, origin.Y) + offset,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Math.Max(1e-3f, Lifetime.Draw(random)),
                Size = Size.Draw(random),
                Rotation = StartRotation.Draw(random),
                Spin = AngularVelocity.Draw(random),
            };
            var renderer = pool[slot];
            renderer.Sprite = Sprite;
            renderer.SortingLayer = SortingLayer;
            renderer.SortingOrder = SortingOrder;
            renderer.SceneObject.Layer = SceneObject.Layer;
            renderer.Enabled = true;
            Place(ref particles[alive - 1], renderer);
        }
    }

    // The renderers of the dead particles are the ones no live particle uses.
    private int FreeSlot()
    {
        for (var s = 0; s < pool.Count; s++)
        {
            if (!pool[s].Enabled)
            {
                return s;
            }
        }

        return NewSlot();
    }

    private int NewSlot()
    {
        var o = new SceneObject(ParticleObjectName, SceneObject);
        var r = o.AddComponent<SpriteRenderer>();
        r.Enabled = false;
        pool.Add(r);
        return pool.Count - 1;
    }

    private void UpdateParticles(float dt)
    {
        var g = Gravity * dt;
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[p.Slot].Enabled = false;
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Place(ref p, pool[p.Slot]);
            i++;
        }
    }

    private void Place(ref Particle p, SpriteRenderer r)
    {
        var life = p.Age / p.Lifetime;
        var size = p.Size * (SizeOverLife?.Evaluate(life) ?? 1f);
        var t = r.Transform;
        if (Space == SimulationSpace.World)
        {
            t.Position = new Vector3(p.Position, Transform.Position.Z);
            t.Rotation = p.Rotation;
        }
        else
        {
            t.LocalPosition = new Vector3(p.Position, 0);
            t.LocalRotation = p.Rotation;
        }

        if (Sprite is { } s)
        {
            var k = size / MathF.Max(1e-6f, MathF.Max(s.Size.X, s.Size.Y));
            r.Size = new Vector2(k, k);
        }

        var c = StartColor;
        if (ColorOverLife is { } gradient)
        {
            c *= gradient.Evaluate(life);
        }

        r.Color = c;
    }

    private struct Particle
    {
        public int Slot;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }
}
