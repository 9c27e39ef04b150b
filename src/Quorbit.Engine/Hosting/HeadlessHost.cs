using Quorbit.Engine.Core;

namespace Quorbit.Engine.Hosting;

/// <summary>
/// Runs an engine with no window on a virtual clock: every step is exactly one frame of 1/60 s, as fast as
/// the machine allows. Tests and the headless command line use it.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(Core.Engine engine)
    {
        Engine = engine;
        Application.Platform = RuntimePlatform.Headless;
    }

    /// <summary>Raised before each frame step (queue input here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Raised after each frame step (pull audio, take figures).</summary>
    public event Action? AfterFrame;

    public Core.Engine Engine { get; }

    public long Frames { get; private set; }

    public void StepFrame()
    {
        BeforeFrame?.Invoke();
        Engine.Step(FrameSeconds);
        Frames++;
        AfterFrame?.Invoke();
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false if it never did within the frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            StepFrame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Steps for the frames that cover <paramref name="seconds"/> of virtual time.</summary>
    public void RunSeconds(double seconds) => Run((int)Math.Ceiling(seconds / FrameSeconds));
}
