namespace Quorbit.Engine.Tweening;

/// <summary>What a <see cref="ValueTween"/> reads and writes; evaluated by a switch, no delegate per step for the built-in kinds.</summary>
internal enum TweenProperty
{
    Float,
    Vector2,
    Vector3,
    Color,
    LocalPosition,
    Position,
    LocalRotation,
    Rotation,
    LocalScale,
    RendererColor,
    RendererAlpha,
    CameraSize,
    ClockScale,
}
