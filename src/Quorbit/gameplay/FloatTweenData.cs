using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>Tween settings with a float end value.</summary>
public sealed record FloatTweenData(float duration, float endValue, Ease ease) : TweenData<float>(duration, endValue, ease);
