/*
 * Starts tweens of transform, renderer, camera and clock properties through extension methods that
 * all end in one private helper. Each method packs its end value into a four-component vector,
 * picks the property kind and an axis mask, and names the object to change along with its scene
 * object as owner. The helper rents a tween from the current engine's system, which lists it as
 * playing straight away, and then sets it up. The class keeps no state of its own, so delay,
 * easing and callbacks are chained onto the returned tween.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Engine.Tweening;

/// <summary>
/// Tweens of the common properties, started at once and owned by the object they move (they end with it).
/// Rotations are degrees about z; positions and scales world units.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Axis bits, one per vector component, so they can be combined: X | Y would be 3.
    /// </summary>
    private const int X = 1;
    private const int Y = 2;
    private const int Z = 4;
    /// <summary>
    /// All is 15, not the 7 of X | Y | Z, because its fourth bit covers the last component of the
    /// packed vector, which colours need.
    /// </summary>
    private const int All = 0b1111;

    public static ValueTween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Make(TweenProperty.LocalPosition, t, t.SceneObject, new(end, 0), duration, All);

    /// <summary>
    /// The zeros only fill the vector: x = 5 is passed as (5, 0, 0, 0) with mask 1, so they are not
    /// targets for y and z.
    /// </summary>
    public static ValueTween TweenLocalPositionX(this Transform t, float x, float duration) =>
        Make(TweenProperty.LocalPosition, t, t.SceneObject, new(x, 0, 0, 0), duration, X);

    public static ValueTween TweenLocalPositionY(this Transform t, float y, float duration) =>
        Make(TweenProperty.LocalPosition, t, t.SceneObject, new(0, y, 0, 0), duration, Y);

    public static ValueTween TweenLocalPositionZ(this Transform t, float z, float duration) =>
        Make(TweenProperty.LocalPosition, t, t.SceneObject, new(0, 0, z, 0), duration, Z);

    /// <summary>World position.</summary>
    public static ValueTween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Make(TweenProperty.Position, t, t.SceneObject, new(end, 0), duration, All);

    public static ValueTween TweenPositionX(this Transform t, float x, float duration) =>
        Make(TweenProperty.Position, t, t.SceneObject, new(x, 0, 0, 0), duration, X);

    /// <summary>World y only; x and z stay free for other tweens.</summary>
    public static ValueTween TweenPositionY(this Transform t, float y, float duration) =>
        Make(TweenProperty.Position, t, t.SceneObject, new(0, y, 0, 0), duration, Y);

    /// <summary>
    /// The angle travels alone in the first component; mode is handed on to the tween's setup.
    /// </summary>
    public static ValueTween TweenLocalRotation(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(TweenProperty.LocalRotation, t, t.SceneObject, new(degrees, 0, 0, 0), duration, All, mode);

    public static ValueTween TweenRotation(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(TweenProperty.Rotation, t, t.SceneObject, new(degrees, 0, 0, 0), duration, All, mode);

    public static ValueTween TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Make(TweenProperty.LocalScale, t, t.SceneObject, new(end, 0), duration, All);

    /// <summary>
    /// One number is spread over three axes: 2 becomes (2, 2, 2, 0).
    /// </summary>
    public static ValueTween TweenLocalScale(this Transform t, float uniform, float duration) =>
        Make(TweenProperty.LocalScale, t, t.SceneObject, new(uniform, uniform, uniform, 0), duration, All);

    public static ValueTween TweenLocalScaleX(this Transform t, float x, float duration) =>
        Make(TweenProperty.LocalScale, t, t.SceneObject, new(x, 0, 0, 0), duration, X);

    /// <summary>The renderer's tint (sprite or text).</summary>
    public static ValueTween TweenColor(this Renderer r, Color end, float duration) =>
        Make(TweenProperty.RendererColor, r, r.SceneObject, ValueTween.Pack(end), duration, All);

    /// <summary>Only the alpha of the renderer's tint.</summary>
    public static ValueTween TweenAlpha(this Renderer r, float alpha, float duration) =>
        Make(TweenProperty.RendererAlpha, r, r.SceneObject, new(alpha, 0, 0, 0), duration, All);

    public static ValueTween TweenOrthographicSize(this Camera c, float size, float duration) =>
        Make(TweenProperty.CameraSize, c, c.SceneObject, new(size, 0, 0, 0), duration, All);

    /// <summary>The clock's own time scale.</summary>
    public static ValueTween TweenTimeScale(this IClock clock, float scale, float duration) =>
        Make(TweenProperty.ClockScale, clock, (clock as Component)?.SceneObject, new(scale, 0, 0, 0), duration, All);

    /// <summary>
    /// Renting comes first and already adds the tween to the active list, holding it for the
    /// current frame so it takes no time step before the next one. The owner may be null, as for a
    /// clock that is not a component; such a tween has no object whose destruction ends it.
    /// </summary>
    private static ValueTween Make(TweenProperty p, object target, SceneObject? owner, Vector4 end, float duration, int axes, RotateMode mode = RotateMode.Fast) =>
        TweenSystem.Current.RentValue().SetupProperty(p, target, owner, end, duration, axes, mode);
}
