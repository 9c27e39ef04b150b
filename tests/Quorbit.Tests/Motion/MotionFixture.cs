using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Tests.Motion;

/// <summary>A fresh engine with the motion systems on the virtual clock (1/60 s a frame).</summary>
public abstract class MotionFixture
{
    protected MotionFixture()
    {
        Engine = new Quorbit.Engine.Core.Engine();
        Quorbit.Engine.Hosting.MotionSystems.Install(Engine);
        Host = new HeadlessHost(Engine);
    }

    protected Quorbit.Engine.Core.Engine Engine { get; }

    protected HeadlessHost Host { get; }

    /// <summary>A component that does nothing, to own routines.</summary>
    protected static Holder NewHolder(string name = "holder") => new SceneObject(name).AddComponent<Holder>();

    protected void Frames(int n) => Host.Run(n);

    protected void Frame() => Host.StepFrame();

    protected sealed class Holder : Component
    {
    }
}
