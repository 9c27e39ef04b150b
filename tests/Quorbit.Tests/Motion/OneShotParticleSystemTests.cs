/*
 * Covers a component that plays the particle effects on its object and below it, then destroys the
 * object when they have finished. Build makes a root effect, a child effect that lives twice as
 * long, and the one-shot on the root. The tests start it by hand, from another component's Update,
 * or through an effect that plays on activation, then step frames and look at whether the root is
 * destroyed.
 */
using Quorbit.Engine.Particles;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Tests.Motion;

public sealed class OneShotParticleSystemTests : MotionFixture
{
    /// <summary>
    /// The one-shot is added after both effects exist. With playOnActivation the root effect starts
    /// by itself, while the child waits for a call to Play.
    /// </summary>
    private static (SceneObject Root, OneShotParticleSystem OneShot, ParticleEffect Child) Build(bool playOnActivation = false, float lifetime = 0.5f, SceneObject? parent = null)
    {
        var root = parent is null ? new SceneObject("spark") : new SceneObject("spark", parent);
        var own = root.AddComponent(new ParticleEffect { PlayOnActivation = playOnActivation, Duration = 0.2f, Lifetime = lifetime, Bursts = [new ParticleBurst(0, 3)] });
        var child = new SceneObject("more", root).AddComponent(new ParticleEffect { PlayOnActivation = false, Duration = 0.2f, Lifetime = lifetime * 2, Bursts = [new ParticleBurst(0, 3)] });
        _ = own;
        var os = root.AddComponent<OneShotParticleSystem>();
        return (root, os, child);
    }

    [Fact]
    public void Play_starts_every_effect_and_the_object_goes_when_all_have_finished()
    {
        var (root, os, child) = Build();
        Frame();
        os.Play();
        Assert.True(child.IsPlaying);
        // 40 frames are 0.67 s: the root's 0.5 s particles are gone but the child's 1 s particles
        // still hold the object. At 65 frames, 1.08 s, both are done.
        Frames(40);
        Assert.False(root.IsDestroyed);
        Frames(25);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Effects_stopped_before_play_are_never_destroyed()
    {
        var (root, _, _) = Build();
        // Not playing is no reason for destruction by itself; an effect that was never started
        // leaves its object alone however long it waits.
        Frames(120);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void An_effect_that_ends_in_the_frame_it_was_played_is_destroyed_on_the_next_frame()
    {
        var root = new SceneObject("blink");
        // Zero duration and no bursts leave nothing to wait for, so the effect is already over in
        // the frame that plays it. The one-shot must still notice that it was started.
        root.AddComponent(new ParticleEffect { PlayOnActivation = false, Duration = 0f, Bursts = [] });
        var os = root.AddComponent<OneShotParticleSystem>();
        Frame();
        var player = new SceneObject("player").AddComponent(new Player(os));
        _ = player;
        Frame();
        Assert.False(root.IsDestroyed);
        Frame();
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_of_a_started_effect_destroys_its_object()
    {
        var parent = new SceneObject("piece");
        var (root, os, _) = Build(lifetime: 10f, parent: parent);
        Frame();
        os.Play();
        Frames(2);
        // The particles would live 10 s and more, so it is the deactivation that ends the effects
        // here. The root goes although it is inactive itself, and the parent stays.
        parent.SetActive(false);
        Frame();
        Assert.True(root.IsDestroyed);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void An_effect_that_starts_by_itself_is_watched_from_the_first_frame()
    {
        var (root, _, _) = Build(playOnActivation: true);
        // Play is never called on the one-shot. The child effect stays idle and is not waited for,
        // so 0.67 s is enough to outlast the root's 0.5 s particles.
        Frames(40);
        Assert.True(root.IsDestroyed);
    }

    // Plays the one-shot from its first Update, as a gameplay component would.
    private sealed class Player(OneShotParticleSystem target) : Component, IUpdatable
    {
        private bool done;

        public void Update()
        {
            if (!done)
            {
                done = true;
                target.Play();
            }
        }
    }
}
