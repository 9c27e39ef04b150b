/*
 * Steps a headless engine under a steady load of motion and times single frames of it. Setup
 * builds the scene once and runs 120 frames, so the measured frames start from a scene already in
 * motion. Frame then works on the same host and objects, so state carries over from one invocation
 * to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Bench;

/// <summary>One engine frame with 500 running tweens, 100 animators on local clocks and a few tweens made and finished each frame.</summary>
[MemoryDiagnoser]
public class MotionBench
{
    private HeadlessHost host = null!;
    private List<SceneObject> objects = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Quorbit.Engine.Core.Engine();
        MotionSystems.Install(engine);
        host = new HeadlessHost(engine);
        var clock = TimeScaleClock.Get("Animation");
        var clip = new AnimationClip("spin", 0.5f, loop: true)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, 0f), (0.5f, 360f)))
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 0f), (0.25f, 1f), (0.5f, 0f)));
        var controller = new AnimatorController().AddState("spin", clip);
        objects = [];
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject($"o{i}");
            var r = o.AddComponent<SpriteRenderer>();
            objects.Add(o);
            // Five tweens per object, the sequence counted as one, make 5 × 100 = 500. Their
            // length of 1e6 keeps them from ending during the run, which would lighten the load.
            o.Transform.TweenLocalPosition(new Vector3(i, 1, 0), 1e6f).SetEase(Ease.InOutSine);
            o.Transform.TweenLocalRotation(720f, 1e6f, RotateMode.FastBeyond360).SetClock(clock);
            o.Transform.TweenLocalScale(2f, 1e6f).SetEase(Ease.OutBounce);
            r.TweenColor(Color.Black, 1e6f).SetUnscaled();
            Tween.Sequence().Append(r.TweenAlpha(0f, 1e6f)).AppendInterval(1f);
            var child = new SceneObject("content", o);
            child.AddComponent(new LocalClock { ParentName = "Animation", LocalTimeScale = 0.8f });
            child.AddComponent(new Animator { Controller = controller });
        }

        host.Run(120);
    }

    [Benchmark]
    public void Frame()
    {
        // At 60 frames a second a 0.1 s tween lives about six frames, so around 18 of these
        // overlap once the benchmark is under way.
        for (var i = 0; i < 3; i++)
        {
            objects[i].Transform.TweenLocalPositionZ(1f, 0.1f);
        }

        host.StepFrame();
    }
}
