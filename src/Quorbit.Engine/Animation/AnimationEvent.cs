namespace Quorbit.Engine.Animation;

/// <summary>A named call placed at a time of a clip (seconds), with optional arguments for the receiver.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, float FloatParameter = 0f, int IntParameter = 0, string? StringParameter = null);
