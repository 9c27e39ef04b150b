namespace Quorbit.Engine.Animation;

/// <summary>
/// A component on an animated object that takes the clip events of its <see cref="Animator"/> by name:
/// <c>switch (e.FunctionName) { case "OnAnimationEnd": OnAnimationEnd(); return true; }</c>.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>Handles the event if it knows its name; returns whether it did.</summary>
    bool OnAnimationEvent(in AnimationEvent e);
}
