/*
 * Holds the motion systems to zero managed allocation per frame under a load of a hundred animated
 * objects. The one test sets up long tweens, sequences, looping animators and particle effects,
 * runs 120 frames so that pools reach their working size, then compares the thread's allocation
 * counter across 1000 more. MotionFixture supplies the engine and the host that steps it. The long
 * tweens last 1e6 seconds so that none ends while it is measured, and a hook before each frame
 * keeps starting short ones.
 */
using System.Numerics;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Tests.Motion;

public sealed class MotionAllocationTests : MotionFixture
{
    [Fact]
    public void Running_tweens_clocks_animators_and_particles_allocate_nothing_per_frame()
    {
        var clock = TimeScaleClock.Get("Animation");
        var spin = new AnimationClip("spin", 0.5f, loop: true)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, 0f), (0.5f, 360f)))
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.Smooth((0f, 1f), (0.25f, 0.5f), (0.5f, 1f)))
            .Event(0.25f, "Tick");
        var controller = new AnimatorController().AddState("spin", spin);
        var ticks = 0;
        var objects = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject($"o{i}");
            var r = o.AddComponent<SpriteRenderer>();
            objects.Add(o);
            o.Transform.TweenLocalPosition(new Vector3(i, 1, 0), 1e6f).SetEase(Ease.InOutSine);
            o.Transform.TweenLocalRotation(720f, 1e6f, RotateMode.FastBeyond360).SetClock(clock);
            o.Transform.TweenLocalScale(2f, 1e6f).SetEase(Ease.OutBounce);
            r.TweenColor(Color.Black, 1e6f).SetUnscaled();
            Tween.Sequence().Append(r.TweenAlpha(0f, 1e6f)).AppendInterval(1f);
            var child = new SceneObject("c", o);
            child.AddComponent(new LocalClock { ParentName = "Animation" });
            child.AddComponent<SpriteRenderer>();
            child.AddComponent(new Animator { Controller = controller }).AddEventHandler("Tick", () => ticks++);
            if (i % 5 == 0)
            {
                o.AddComponent(new ParticleEffect
                {
                    Looping = true,
                    Duration = 0.5f,
                    Rate = 40f,

                    // The pool grows to the most particles alive at once; capped, it is full after warm-up.
                    MaxParticles = 20,
                    Bursts = [new ParticleBurst(0f, 4)],
                    Lifetime = new FloatRange(0.2f, 0.6f),
                    Gravity = new Vector2(0, -9f),
                    Sprite = new Sprite("p", new Texture("p", 2, 2, new byte[16]), 100f),
                    SizeOverLife = AnimationCurve.Linear((0f, 1f), (1f, 0f)),
                    ColorOverLife = Gradient.Between(Color.White, Color.Clear),
                });
            }
        }

        // Short tweens made and finished every frame come from the pool once it is warm.
        void Churn()
        {
            // A tween of 0.1 s lasts about six frames of 1/60 s, so starts and finishes both fall
            // inside the measured span.
            for (var i = 0; i < 3; i++)
            {
                objects[i].Transform.TweenLocalPositionZ(1f, 0.1f);
            }
        }

        // Hooked up before the warm-up, so the pool has already grown for the short tweens when
        // counting begins.
        Host.BeforeFrame += Churn;
        Frames(120);
        // This counter covers only the calling thread: tests running in parallel do not disturb
        // it, but work moved to another thread would go unmeasured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        // Taken before the hook is removed, because turning Churn into a delegate again on the
        // next line allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Host.BeforeFrame -= Churn;
        // Position, rotation, scale, colour and the sequence make five per object, 500 for the
        // hundred. Without this check, idle systems would pass the zero-byte test too.
        Assert.True(Quorbit.Engine.Hosting.MotionSystems.TweenSystem.ActiveCount >= 500);
        Assert.Equal(0, allocated);
        // 1120 frames are about 18.7 s, some 37 passes of the 0.5 s clip for each animator, so 30
        // leaves slack. The 120 warm-up frames alone give only about 4.
        Assert.True(ticks > 100 * 30);
    }
}
