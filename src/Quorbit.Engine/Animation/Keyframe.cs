namespace Quorbit.Engine.Animation;

/// <summary>
/// A point of an <see cref="AnimationCurve"/>: value at a time (seconds for clips, 0..1 for eases) with the
/// slopes on either side. An infinite out tangent holds the value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
