namespace Quorbit.Engine.Core;

/// <summary>
/// A per-frame manager of the engine (tweens, timers, animators, the audio clock, the UI). Systems run in
/// ascending <see cref="Order"/>: below 0 before the components' Start and Update (input, clocks),
/// 0 to 999 after Update and before LateUpdate, 1000 and above at the end of the frame.
/// </summary>
public interface IEngineSystem
{
    int Order { get; }

    void Step();
}
