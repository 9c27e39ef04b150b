using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>Settings of one tween kept in scene data: duration in seconds, end value and easing.</summary>
public record TweenData<T>(float duration, T endValue, Ease ease);
