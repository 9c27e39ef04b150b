/*
 * Builds the animator controllers for the thrown item, the bat, the camera rig, the title target,
 * its number and its subtitle. Each public factory makes its clips, registers them as states under
 * the clips' own names and links some of them to the state that follows; a state without a
 * transition leaves the next move to whoever drives the controller. Curve paths name children of
 * the animated object, so they have to match the hierarchy GameSceneBuilder makes. A clip without
 * curves moves nothing, so the clip before it has to end on the pose that should last.
 */
using Quorbit.Engine.Animation;

namespace Quorbit.Scenes;

/// <summary>
/// The animation clips of the game scene, authored in code. Times are seconds of authored time; paths
/// are relative to the object that carries the animator ("" is that object itself).
/// </summary>
public static class GameClips
{
    /// <summary>Authored time at which a thrown item crosses the hit zone's centre: the nominal flight.</summary>
    public const float FlightNominal = 1f;

    /// <summary>Where the flight clip ends (its end event): the item is then well below the band.</summary>
    public const float FlightEnd = 1.24f;

    /// <summary>Height of the flight's peak above the hit zone's centre, reached at half the nominal flight.</summary>
    public const float FlightPeak = 5.5f;

    /// <summary>Start height below the hit zone's centre: under the bottom edge of the screen.</summary>
    public const float FlightStart = -4.2f;

    /// <summary>
    /// Samples FlightHeight into 63 keys, 0.02 s apart, joined by straight lines. Key 25 falls on
    /// the peak at 0.5 s and key 50 on the zone's centre at 1 s, so the two moments that matter are
    /// keys themselves; with another FlightEnd or Steps they can fall between keys.
    /// </summary>
    public static AnimationCurve FlightCurve()
    {
        // Rise decelerating to the peak at half the nominal flight, then a free fall that passes the hit
        // zone's centre exactly at the nominal flight and goes on below the screen.
        const int Steps = 62;
        var points = new (float Time, float Value)[Steps + 1];
        // The bound is inclusive, so key 62 lands on FlightEnd, where ItemContent puts the end
        // event.
        for (var i = 0; i <= Steps; i++)
        {
            // The float multiplication comes first: i / Steps on its own would be an integer
            // division, 0 for each key but the last.
            var t = FlightEnd * i / Steps;
            points[i] = (t, FlightHeight(t));
        }

        return AnimationCurve.Linear(points);
    }

    /// <summary>Height of the flight above the hit zone's centre at authored time <paramref name="t"/>.</summary>
    public static float FlightHeight(float t)
    {
        const float Half = FlightNominal / 2f;
        if (t <= Half)
        {
            // u runs from 1 at the launch to 0 at the peak. At t = 0 the height is 5.5 - 9.7 =
            // -4.2, at 0.25 s it is 5.5 - 9.7 * 0.25 = 3.075, and at 0.5 s it is 5.5 with no speed
            // left.
            var u = 1f - (t / Half);
            return FlightPeak - ((FlightPeak - FlightStart) * u * u);
        }

        // Sized so that the second half drops the whole peak: 5.5 / 0.25 = 22, and 22 * 0.5 * 0.5
        // brings the item back to 0 at 1 s. The fall starts with no speed, so it joins the rise
        // without a kink. At 1.24 s the height is about -6.55.
        var fall = FlightPeak / (Half * Half);
        var d = t - Half;
        return FlightPeak - (fall * d * d);
    }

    /// <summary>
    /// There are no transitions here: the flight reports its end with OnAnimationEnd, the two
    /// reveals with DestroyContainer, and the shake raises no event. With the flight as the default
    /// state, an item flies unless another state is played.
    /// </summary>
    public static AnimatorController ItemContent()
    {
        var flight = new AnimationClip("Object_Throw_Fast", FlightEnd)
            .Curve("", AnimatedProperty.LocalPositionY, FlightCurve())
            .Curve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear((0f, 0f), (FlightEnd, 0f)))
            .Event(FlightEnd, "OnAnimationEnd");
        // Y is held at 0, the hit zone's centre, wherever the flight had the item, while X and the
        // rotation swing ever less. The last keys are 0, so the item ends centred and upright.
        var shake = new AnimationClip("object_shake", 0.3f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (0.3f, 0f)))
            .Curve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(
                (0f, 0f), (0.03f, 0.08f), (0.06f, -0.08f), (0.09f, 0.07f), (0.12f, -0.07f), (0.15f, 0.06f),
                (0.18f, -0.05f), (0.21f, 0.04f), (0.24f, -0.03f), (0.27f, 0.02f), (0.3f, 0f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear(
                (0f, 0f), (0.05f, 6f), (0.1f, -6f), (0.15f, 5f), (0.2f, -4f), (0.25f, 2f), (0.3f, 0f)));
        var get = Reveal("object_get", spins: 0f);
        // Two full turns within the first 0.45 s. Reveal then holds 720 degrees, which looks the
        // same as the 0 of object_get.
        var fireworks = Reveal("object_fireworks", spins: 720f);
        return new AnimatorController()
            .AddState("Object_Throw_Fast", flight)
            .AddState("object_shake", shake)
            .AddState("object_get", get)
            .AddState("object_fireworks", fireworks)
            .SetDefaultState("Object_Throw_Fast");
    }

    /// <summary>
    /// The swing, miss and level-up clips cut straight to Wind on their first frame, which leaves
    /// their whole length for the stroke. They end at Rest, or at whole turns from it, so the step
    /// into the idle state shows no jump.
    /// </summary>
    public static AnimatorController Bat()
    {
        const float Rest = -50f;
        const float Wind = 50f;
        // Writes the rotation only. The height stays as the previous clip left it, so a clip that
        // moves the bat on Y and leads here has to bring it back to 0.
        var idle = new AnimationClip("game_bat_idle", 1f, loop: true)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, Rest), (1f, Rest)));
        // The stroke covers 135 degrees in 0.07 s, from 50 to -85, and then eases back 35 degrees
        // to Rest.
        var swing = new AnimationClip("game_bat_swing", 0.24f)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, Wind), (0.07f, -85f), (0.24f, Rest)))
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (0.24f, 0f)));
        // Rocks around Rest before settling, through -70, -35 and -58, with a dip of 0.1 that is
        // gone by the end.
        var miss = new AnimationClip("game_bat_swing_miss", 0.4f)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, Wind), (0.1f, -70f), (0.2f, -35f), (0.3f, -58f), (0.4f, Rest)))
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (0.1f, -0.1f), (0.4f, 0f)));
        // Rest - 360 is -410 degrees, the same pose as -50, but reached by turning on past -85. A
        // last key of plain Rest would make the bat swing back instead of spinning.
        var levelUp = new AnimationClip("game_bat_levelup", 0.55f)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, Wind), (0.08f, -85f), (0.55f, Rest - 360f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.2f, 1.25f), (0.55f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.2f, 1.25f), (0.55f, 1f)));
        // The same idea with two turns: it ends at -770 degrees, again the pose of -50.
        var levelUpMetal = new AnimationClip("game_bat_levelup_metal", 0.6f)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, Wind), (0.06f, -85f), (0.6f, Rest - 720f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.35f), (0.6f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.35f), (0.6f, 1f)));
        // Switches BatVisuals on at time 0 because both exit clips leave it off; without that key
        // the bat would rise unseen. The rotation is held at Rest to match the idle clip that
        // follows.
        var enter = new AnimationClip("game_bat_enter", 0.35f)
            .Active("BatVisuals", (0f, true))
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, -3f), (0.35f, 0f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, Rest), (0.35f, Rest)));
        // The visuals go off on the last key, when the drop of 3 units is done, so the bat doesn't
        // vanish on its way down.
        var exit = new AnimationClip("game_bat_exit", 0.3f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 0f), (0.3f, -3f)))
            .Active("BatVisuals", (0f, true), (0.3f, false));
        var exitDown = new AnimationClip("game_bat_exitdown", 0.2f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear((0f, 0f), (0.2f, -3.5f)))
            .Active("BatVisuals", (0f, true), (0.2f, false));
        // Without curves, the bat stays lowered and hidden as the exit clip left it. No transition
        // leads out of this state; game_bat_enter restores both the height and the visuals.
        var parked = new AnimationClip("game_bat_out", 1f, loop: true);
        return new AnimatorController()
            .AddState("game_bat_idle", idle)
            .AddState("game_bat_swing", swing)
            .AddState("game_bat_swing_miss", miss)
            .AddState("game_bat_levelup", levelUp)
            .AddState("game_bat_levelup_metal", levelUpMetal)
            .AddState("game_bat_enter", enter)
            .AddState("game_bat_exit", exit)
            .AddState("game_bat_exitdown", exitDown)
            .AddState("game_bat_out", parked)
            .AddTransition("game_bat_swing", "game_bat_idle")
            .AddTransition("game_bat_swing_miss", "game_bat_idle")
            .AddTransition("game_bat_levelup", "game_bat_idle")
            .AddTransition("game_bat_levelup_metal", "game_bat_idle")
            .AddTransition("game_bat_enter", "game_bat_idle")
            .AddTransition("game_bat_exit", "game_bat_out")
            .AddTransition("game_bat_exitdown", "game_bat_out")
            .SetDefaultState("game_bat_idle");
    }

    public static AnimatorController CameraShake()
    {
        // Has no curves to pull the rig back to the centre, so the shake itself has to end at 0 on
        // both axes.
        var idle = new AnimationClip("game_camera_idle", 1f, loop: true);
        // Opens at its widest offset, so the jolt shows at once, then changes sides at each key as
        // it fades. X has a key every 0.05 s and Y every 0.06 s up to 0.42 s, so the axes drift
        // out of step and the path isn't one straight line.
        var shake = new AnimationClip("game_camera_shake", 0.5f)
            .Curve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(
                (0f, 0.16f), (0.05f, -0.14f), (0.1f, 0.12f), (0.15f, -0.1f), (0.2f, 0.08f), (0.25f, -0.06f),
                (0.3f, 0.045f), (0.35f, -0.03f), (0.4f, 0.02f), (0.45f, -0.01f), (0.5f, 0f)))
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(
                (0f, -0.12f), (0.06f, 0.1f), (0.12f, -0.08f), (0.18f, 0.07f), (0.24f, -0.05f), (0.3f, 0.035f),
                (0.36f, -0.02f), (0.42f, 0.01f), (0.5f, 0f)));
        return new AnimatorController()
            .AddState("game_camera_idle", idle)
            .AddState("game_camera_shake", shake)
            .AddTransition("game_camera_shake", "game_camera_idle")
            .SetDefaultState("game_camera_idle");
    }

    /// <summary>The title target's own states; the root sits at <paramref name="homeY"/> on the start screen.</summary>
    public static AnimatorController Target(float homeY, float playY, float playScale, float xpY)
    {
        // No curves: the target rests where it was built or where the last clip put it. The
        // in-game clip below works the same way.
        var idle = new AnimationClip("game_titletarget_idle", 1f, loop: true);
        // The subtitle is gone halfway, at 0.25 s. The event comes with the last keys, when the
        // target already stands at playY and playScale.
        var transition = new AnimationClip("game_titletarget__transition", 0.5f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, homeY), (0.5f, playY)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.5f, playScale)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.5f, playScale)))
            .Curve("Splash/SubTitle/Sprite", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.25f, 0f)))
            .Event(0.5f, "OnGameTitletargetTransitionDone");
        var ingame = new AnimationClip("game_titletarget_ingame", 1f, loop: true);
        // Pulses the Animation child and leaves the root alone, so the target keeps its height and
        // scale in play. UpdateNumber is raised at 0.15 s, at the top of the swell.
        var levelUp = new AnimationClip("game_target_levelup", 0.5f)
            .Curve("Animation", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.45f), (0.5f, 1f)))
            .Curve("Animation", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.45f), (0.5f, 1f)))
            .Curve("Animation", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.15f, 12f), (0.5f, 0f)))
            .Event(0.15f, "UpdateNumber");
        // Starts from the pose in play, so playing it from the start screen would make the target
        // jump. It has no transition and holds xpY until another state is played.
        var xp = new AnimationClip("game_titletarget_title_xp", 0.4f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, playY), (0.4f, xpY)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, playScale), (0.4f, 0.8f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, playScale), (0.4f, 0.8f)));
        // Starts where the clip above ends, so the two 0.8 scales have to change together. It
        // finishes at homeY, full scale and an opaque subtitle, the pose from which the transition
        // clip opens.
        var xpToIdle = new AnimationClip("game_titletarget_title_xptoidle", 0.4f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, xpY), (0.4f, homeY)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 0.8f), (0.4f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 0.8f), (0.4f, 1f)))
            .Curve("Splash/SubTitle/Sprite", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 0f), (0.4f, 1f)));
        return new AnimatorController()
            .AddState("game_titletarget_idle", idle)
            .AddState("game_titletarget__transition", transition)
            .AddState("game_titletarget_ingame", ingame)
            .AddState("game_target_levelup", levelUp)
            .AddState("game_titletarget_title_xp", xp)
            .AddState("game_titletarget_title_xptoidle", xpToIdle)
            .AddTransition("game_titletarget__transition", "game_titletarget_ingame")
            .AddTransition("game_target_levelup", "game_titletarget_ingame")
            .AddTransition("game_titletarget_title_xptoidle", "game_titletarget_idle")
            .SetDefaultState("game_titletarget_idle");
    }

    public static AnimatorController TargetNumber()
    {
        var idle = new AnimationClip("ui_main_title_idle", 1f, loop: true);
        // The two directions differ only in the sign of the tilt. This animator sits on the number
        // inside Animation, so a mode change and the level-up pulse combine instead of overwriting
        // each other.
        var change = ModeChange("ui_main_title_changemode_change", 1f);
        var back = ModeChange("ui_main_title_changemode_change_backwards", -1f);
        return new AnimatorController()
            .AddState("ui_main_title_idle", idle)
            .AddState("ui_main_title_changemode_change", change)
            .AddState("ui_main_title_changemode_change_backwards", back)
            .AddTransition("ui_main_title_changemode_change", "ui_main_title_idle")
            .AddTransition("ui_main_title_changemode_change_backwards", "ui_main_title_idle")
            .SetDefaultState("ui_main_title_idle");
    }

    public static AnimatorController Subtitle()
    {
        var idle = new AnimationClip("ui_main_title_subtitle_idle", 1f, loop: true);
        // The event comes at 0.18 s, when the subtitle has no height, so a sprite exchanged then
        // isn't seen to switch.
        var change = new AnimationClip("ui_main_title_subtitle_idle_change", 0.36f)
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.18f, 0f), (0.36f, 1f)))
            .Event(0.18f, "OnChangeModeChangeSprite");
        return new AnimatorController()
            .AddState("ui_main_title_subtitle_idle", idle)
            .AddState("ui_main_title_subtitle_idle_change", change)
            .AddTransition("ui_main_title_subtitle_idle_change", "ui_main_title_subtitle_idle")
            .SetDefaultState("ui_main_title_subtitle_idle");
    }

    /// <summary>
    /// Narrows the object to a twentieth of its width at 0.2 s and raises the event there, where a
    /// change of sprite shows least. The direction multiplies the tilt: 1 leans it to 25 degrees,
    /// -1 to -25, and both return to 0.
    /// </summary>
    private static AnimationClip ModeChange(string name, float direction) =>
        new AnimationClip(name, 0.4f)
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.2f, 0.05f), (0.4f, 1f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.2f, 25f * direction), (0.4f, 0f)))
            .Event(0.2f, "OnChangeModeChangeSprite");

    // Out of the box at the hit zone, up to the middle of the field between the box that comes next and the
    // title target, and away, shrinking as it rises, before it reaches the target. The second key of the
    // hold keeps the smooth curve from swelling past it.
    private static AnimationClip Reveal(string name, float spins) =>
        new AnimationClip(name, 2.2f)
            .Curve("", AnimatedProperty.LocalPositionY, AnimationCurve.Smooth((0f, 0f), (0.45f, 1.8f), (0.55f, 1.82f), (1.8f, 1.9f), (2.2f, 2.5f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 0.4f), (0.45f, 1.25f), (0.55f, 1.25f), (1.8f, 1.2f), (2.2f, 0f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 0.4f), (0.45f, 1.25f), (0.55f, 1.25f), (1.8f, 1.2f), (2.2f, 0f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.45f, spins), (2.2f, spins)))
            .Event(2.2f, "DestroyContainer");
}
