using Quorbit.Audio;
using Quorbit.Engine.Animation;

namespace Quorbit.Scenes;

/// <summary>
/// Clips that move with the music. Each is one bar long at a nominal second; the animation timer on its
/// object stretches it to the bar of the music that plays, so the two beats of a bar fall on 0 and 0.5.
/// </summary>
public static class MusicClips
{
    public const float Bar = 1f;

    /// <summary>A ring (the child "Ring") that flashes out of the title target on each beat.</summary>
    public static AnimatorController TargetBeat() => Single("target_beat", new AnimationClip("target_beat", Bar, loop: true)
        .Curve("", AnimatedProperty.LocalScaleX, BeatCurve(1f, 1.45f))
        .Curve("", AnimatedProperty.LocalScaleY, BeatCurve(1f, 1.45f))
        .Curve("Ring", AnimatedProperty.ColorA, BeatCurve(0.55f, 0f)));

    /// <summary>A wide, faint wave (the child "Ring") across the background once a bar.</summary>
    public static AnimatorController BarWave() => Single("background_bar", new AnimationClip("background_bar", Bar, loop: true)
        .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 0.3f), (Bar, 2.2f)))
        .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 0.3f), (Bar, 2.2f)))
        .Curve("Ring", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 0.3f), (Bar * 0.7f, 0.08f), (Bar, 0f))));

    /// <summary>The start screen's lettering: a small bounce on each beat.</summary>
    public static AnimatorController LetteringBeat() => Single("logo_beat", new AnimationClip("logo_beat", Bar, loop: true)
        .Curve("", AnimatedProperty.LocalScaleX, BeatCurve(1.06f, 1f))
        .Curve("", AnimatedProperty.LocalScaleY, BeatCurve(1.06f, 1f)));

    /// <summary>
    /// The calibration beat: a ball falls onto a pad and lands on each beat, with the pad's flash at the
    /// landing. Paths are below the panel's "Beat" object ("Ball", "Flash" with its "Ring").
    /// </summary>
    public static AnimatorController Adjust(float dropHeight)
    {
        var clip = new AnimationClip(AdjustPanel.AnimationState, Bar, loop: true)
            .Curve("Ball", AnimatedProperty.LocalPositionY, Bounce(dropHeight))
            .Curve("Flash/Ring", AnimatedProperty.ColorA, BeatCurve(0.9f, 0f))
            .Curve("Flash", AnimatedProperty.LocalScaleX, BeatCurve(1f, 1.8f))
            .Curve("Flash", AnimatedProperty.LocalScaleY, BeatCurve(1f, 1.8f));
        return Single(AdjustPanel.AnimationState, clip);
    }

    private static AnimationCurve Bounce(float height)
    {
        // Up fast, down under gravity: lands exactly on 0 and 0.5.
        var points = new List<(float, float)>();
        for (var beat = 0; beat < 2; beat++)
        {
            for (var i = 0; i < 10; i++)
            {
                var u = i / 10f;
                points.Add(((beat + u) * Bar / 2, height * 4 * u * (1 - u)));
            }
        }

        points.Add((Bar, 0f));
        return AnimationCurve.Linear([.. points]);
    }

    // From "at" at each beat to "rest" before the next.
    private static AnimationCurve BeatCurve(float at, float rest) => AnimationCurve.Linear(
        (0f, at), (Bar * 0.35f, rest), (Bar * 0.4999f, rest), (Bar * 0.5f, at), (Bar * 0.85f, rest), (Bar, rest));

    private static AnimatorController Single(string name, AnimationClip clip) =>
        new AnimatorController().AddState(name, clip).SetDefaultState(name);
}
