/*
 * Tests ParticleEffect through its public state and through the child objects that it creates to
 * draw particles. NewEffect builds an effect with a 0.5 s duration, a 0.5 s lifetime and a burst
 * of five, and the tests change what they need before calling Play. They then step frames of 1/60
 * s and compare counts, positions, sizes and colours with values worked out from the elapsed time.
 * Two particle totals are kept apart: ParticleCount is the effect's own, while VisibleParticles
 * inspects the scene.
 */
using System.Numerics;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Tests.Motion;

public sealed class ParticleTests : MotionFixture
{
    private static readonly Sprite Dot = new("dot", new Texture("dot", 10, 10, new byte[400]), 100f);

    /// <summary>
    /// The properties are set before AddComponent, so an effect that plays on activation starts
    /// with them in place. That happens at once unless a parent is inactive.
    /// </summary>
    private static ParticleEffect NewEffect(bool playOnActivation = false, string name = "fx", SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return o.AddComponent(new ParticleEffect
        {
            PlayOnActivation = playOnActivation,
            Duration = 0.5f,
            Lifetime = 0.5f,
            Sprite = Dot,
            Bursts = [new ParticleBurst(0f, 5)],
        });
    }

    /// <summary>
    /// Objects of dead particles remain as children for reuse, so ChildCount would overstate the
    /// living. Matching the name and an enabled renderer counts what is shown.
    /// </summary>
    private static int VisibleParticles(ParticleEffect e)
    {
        var n = 0;
        for (var i = 0; i < e.Transform.ChildCount; i++)
        {
            var c = e.Transform.GetChild(i).SceneObject;
            if (c.Name == ParticleEffect.ParticleObjectName && c.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_effect_stops_playing()
    {
        var fx = NewEffect();
        fx.Play();
        Assert.True(fx.IsPlaying);
        Frame();
        Assert.Equal(5, fx.ParticleCount);
        Assert.Equal(5, VisibleParticles(fx));
        // 29 frames are 0.483 s, just inside the 0.5 s lifetime; two more make 0.517 s, just past
        // it.
        Frames(28);
        Assert.True(fx.IsPlaying);
        Frames(2);
        Assert.Equal(0, VisibleParticles(fx));
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_over_the_duration_and_a_loop_goes_on()
    {
        var fx = NewEffect();
        fx.Bursts.Clear();
        fx.Rate = 20f;
        fx.Lifetime = 10f;
        fx.Play();
        Frames(60);
        // 20 per second over the 0.5 s duration gives 10. The remaining half second adds none, and
        // the 10 s lifetime keeps the count from falling.
        Assert.Equal(10, fx.ParticleCount);
        Assert.False(fx.IsEmitting);

        var loop = NewEffect(name: "loop");
        loop.Looping = true;
        loop.Lifetime = 10f;
        loop.Play();
        // The burst of five repeats at 0, 0.5 and 1 s, giving 15. Frame 61 carries the effect past
        // the third loop start.
        Frames(61);
        Assert.Equal(15, loop.ParticleCount);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Speed_direction_and_gravity_move_the_particles()
    {
        var fx = NewEffect();
        fx.Bursts = [new ParticleBurst(0f, 1)];
        fx.Speed = 2f;
        fx.Direction = 90f;
        fx.Spread = 0f;
        fx.Gravity = new Vector2(0, -4f);
        fx.Lifetime = 2f;
        fx.Play();
        Frames(31);
        var p = fx.Transform.Find(ParticleEffect.ParticleObjectName)!.LocalPosition;
        // An angle of 90 with no spread points straight along +Y, so X must stay at 0.
        Assert.Equal(0f, p.X, 3);

        // Half a second of v = 2 - 4t: about 2 × 0.5 - 2 × 0.25 = 0.5 (stepwise, velocity first).
        Assert.Equal(0.5f, p.Y, 1);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_life()
    {
        var fx = NewEffect();
        fx.Bursts = [new ParticleBurst(0f, 1)];
        fx.Size = 0.5f;
        fx.Lifetime = 1f;
        fx.SizeOverLife = AnimationCurve.Linear((0f, 1f), (1f, 0f));
        fx.ColorOverLife = Gradient.Between(Color.White, Color.Clear);
        fx.Play();
        // Half of the 1 s life has passed: alpha falls from 1 to 0.5, and the width is Size 0.5
        // times the curve's 0.5, which is 0.25.
        Frames(30);
        var r = fx.Transform.Find(ParticleEffect.ParticleObjectName)!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0.5f, r.Color.A, 2);
        Assert.Equal(0.25f, r.Bounds.Max.X - r.Bounds.Min.X, 2);
    }

    [Fact]
    public void Play_on_activation_and_deactivation_clears()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var fx = NewEffect(playOnActivation: true, parent: parent);
        Assert.False(fx.IsPlaying);
        parent.SetActive(true);
        // No frame runs between the activation and this check, so playing begins inside SetActive.
        // Deactivating likewise clears the particles at once.
        Assert.True(fx.IsPlaying);
        Frames(5);
        Assert.Equal(5, fx.ParticleCount);
        parent.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_emission_and_lets_live_particles_finish()
    {
        var fx = NewEffect();
        fx.Rate = 100f;
        fx.Play();
        Frames(3);
        // The count is read rather than computed, because the test is about it staying the same
        // after Stop.
        var n = fx.ParticleCount;
        fx.Stop();
        // After Stop, IsPlaying is false at once although particles still live, unlike an effect
        // that ends by itself and plays until its last particle dies.
        Assert.False(fx.IsPlaying);
        Frames(3);
        Assert.Equal(n, fx.ParticleCount);
        // 33 frames since Stop are 0.55 s, longer than the 0.5 s that even the youngest particle
        // had left.
        Frames(30);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void The_particle_objects_are_reused()
    {
        var fx = NewEffect();
        fx.Play();
        Frames(40);
        // Each run lasts 0.67 s, so all five particles have died before the next Play and their
        // objects are free to be taken again.
        var children = fx.Transform.ChildCount;
        fx.Play();
        Frames(40);
        fx.Play();
        Frames(40);
        Assert.Equal(5, children);
        Assert.Equal(children, fx.Transform.ChildCount);
    }

    [Fact]
    public void An_effect_on_a_frozen_clock_hangs_in_place()
    {
        var clock = TimeScaleClock.Get("Animation");
        var fx = NewEffect();
        fx.Clock = clock;
        fx.Play();
        Frames(10);
        clock.LocalTimeScale = 0f;
        // One frozen second is twice the lifetime, so particles ageing on engine time would be
        // gone by now.
        Frames(60);
        Assert.Equal(5, fx.ParticleCount);
    }
}
