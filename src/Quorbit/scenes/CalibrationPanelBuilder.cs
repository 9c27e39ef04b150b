/*
 * Builds the sound-timing panel as a tree of scene objects and hands back its AdjustPanel. Build
 * works from back to front: scrim, panel picture and help lines, then the bouncing beat, the
 * slider, and the buttons with their texts. Draw order is fixed by small offsets from Order, so a
 * part with a higher offset covers those below it. The buttons are registered with one
 * ModalShield, and CalibrationView receives the controls at the end, so everything it needs has to
 * be made before it.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The sound-timing panel, laid out for the resting field (10 units tall at the origin) over everything
/// else: the beat the player watches, the slider, tap-along, OK and Cancel. It opens from the options.
/// </summary>
public static class CalibrationPanelBuilder
{
    // Above the start screen, the options and the services screens.
    public const int Order = 600;

    /// <summary>
    /// With the field 10 units tall around the origin, visible heights run from -5 to 5.
    /// </summary>
    private const float TitleY = 4.2f;
    private const float PadY = 0.55f;
    /// <summary>
    /// Handed to MusicClips.Adjust when the beat's animator is made; no position in this class uses
    /// it.
    /// </summary>
    private const float BallLift = 1.1f;
    /// <summary>
    /// The captions below the slider are placed relative to this height, so moving it moves them
    /// too: "Value" sits at -0.75 - 0.5 = -1.25. The tap, OK and Cancel buttons have heights of
    /// their own and stay put.
    /// </summary>
    private const float SliderY = -0.75f;

    // Light text on the panel's navy.
    private static readonly Color Plain = Color.White;
    private static readonly Color Soft = Color.FromHex("#CFC4F0");

    /// <summary>
    /// Each call makes a new "Calibration" tree, closed, and returns the panel component on its
    /// inner object.
    /// </summary>
    public static AdjustPanel Build()
    {
        // The root stays active so the scene path "/Calibration/Panel" finds the panel while it is closed.
        var holder = new SceneObject("Calibration");
        var root = new SceneObject("Panel", holder);
        // The parts made below hang from this inner object, so this one flag shows or hides the
        // whole panel.
        root.SetActive(false);
        var shield = root.AddComponent<ModalShield>();
        var scrim = ScreenParts.Sprite(root, "Scrim", "services/Scrim", Vector3.Zero, Order);
        if (scrim.Sprite is { } s)
        {
            // Stretches the picture to 12 by 12 units whatever its own size, one unit past the
            // field at top and bottom. A sprite 2 units wide gets an X scale of 6. Without a
            // sprite there is no size to divide by, so the scale is left alone.
            scrim.Transform.LocalScale = new Vector3(12f / s.Size.X, 12f / s.Size.Y, 1);
        }

        ScreenParts.Sprite(root, "Panel", "collection/Panel", Vector3.Zero, Order + 1);
        ScreenParts.Sprite(root, "Title", "calibration/Title", new Vector3(0, TitleY, 0), Order + 2);
        TextMesh[] help =
        [
            Text(root, "Help1", "Watch the ball and listen to the beat.", new Vector3(0, 3.25f, 0), 0.2f, Plain, "Bold"),
            Text(root, "Help2", "Move the slider until the ball lands", new Vector3(0, 2.85f, 0), 0.2f, Plain, "Bold"),
            Text(root, "Help3", "exactly when you hear the beat.", new Vector3(0, 2.5f, 0), 0.2f, Plain, "Bold"),
        ];

        // The beat: a ball that lands on the pad on every beat, and the pad's flash when it does.
        var beat = new SceneObject("Beat", root);
        // Ring, pad and ball are placed relative to this object, so changing PadY moves the whole
        // beat together.
        beat.Transform.LocalPosition = new Vector3(0, PadY, 0);
        var flash = new SceneObject("Flash", beat);
        var ring = ScreenParts.Sprite(flash, "Ring", "fx/Ring", Vector3.Zero, Order + 3);
        // Alpha starts at 0, so the ring stays unseen until something raises it.
        ring.Color = new Color(1, 0.85f, 0.4f, 0);
        ring.Transform.LocalScale = new Vector3(1.7f, 0.42f, 1);
        ScreenParts.Sprite(beat, "Pad", "calibration/Pad", Vector3.Zero, Order + 4);
        var ball = new SceneObject("Ball", beat);
        // The picture is lifted 0.32 inside "Ball", so the ball's own origin can rest at pad
        // height while the drawing stands above it.
        ScreenParts.Sprite(ball, "Picture", "calibration/Ball", new Vector3(0, 0.32f, 0), Order + 5);
        beat.AddComponent(new Animator { Controller = MusicClips.Adjust(BallLift) });
        beat.AddComponent(new AnimationTimer { followTempo = true });

        var sliderObj = new SceneObject("Slider", root);
        sliderObj.Transform.LocalPosition = new Vector3(0, SliderY, 0);
        var trackSprite = ScreenParts.Sprite(sliderObj, "Track", "calibration/Track", Vector3.Zero, Order + 3);
        // The button goes on the track sprite's own object, and the knob below is treated the same
        // way, so both can be pressed.
        var track = trackSprite.SceneObject.AddComponent<WorldButton>();
        var knobSprite = ScreenParts.Sprite(sliderObj, "Knob", "calibration/Knob", Vector3.Zero, Order + 4);
        var knob = knobSprite.SceneObject.AddComponent<WorldButton>();
        shield.AddButton(track, focusable: false);
        shield.AddButton(knob, focusable: false);

        // The engine's slider holds the value and places the knob; the field's pointer drives it (see CalibrationView).
        var slider = sliderObj.AddComponent(new Slider
        {
            Size = new Vector2(CalibrationArt.SliderWidth, 0.5f),
            Handle = knobSprite.Transform,
        });
        // The range is symmetric, so the middle of the track is 0, in line with the "0 ms" the
        // value label starts with. The slider itself does not hold milliseconds.
        slider.MinValue = -1;
        slider.MaxValue = 1;

        // The end captions start at the track's ends and align inwards, left at the left end and
        // right at the right, so neither sticks out past the track.
        Text(root, "Earlier", "< EARLIER", new Vector3(-CalibrationArt.SliderWidth / 2, SliderY - 0.5f, 0), 0.2f, Soft, "Bold", TextAlignment.Left);
        Text(root, "Later", "LATER >", new Vector3(CalibrationArt.SliderWidth / 2, SliderY - 0.5f, 0), 0.2f, Soft, "Bold", TextAlignment.Right);
        var value = Text(root, "Value", "0 ms", new Vector3(0, SliderY - 0.5f, 0), 0.26f, Color.FromHex("#FFD166"), "Bold");
        Text(root, "Meaning1", "Later if the sound reaches you late:", new Vector3(0, SliderY - 1.0f, 0), 0.17f, Soft, "Regular");
        Text(root, "Meaning2", "a TV, Bluetooth headphones, a slow speaker.", new Vector3(0, SliderY - 1.3f, 0), 0.17f, Soft, "Regular");

        var tapButton = ScreenParts.Button(root, shield, "TapAlong", "calibration/TapAlong", new Vector3(0, -2.55f, 0), Order + 5);
        var status = Text(root, "Status", "", new Vector3(0, -3.1f, 0), 0.16f, Plain, "Regular");
        var cancel = ScreenParts.Button(root, shield, "Cancel", "calibration/Cancel", new Vector3(-1.15f, -3.75f, 0), Order + 5);
        var ok = ScreenParts.Button(root, shield, "Ok", "calibration/Ok", new Vector3(1.15f, -3.75f, 0), Order + 5);
        Text(root, "Keys", "Left/Right: adjust   Tab: next   Enter: press   Esc: cancel", new Vector3(0, -4.35f, 0), 0.15f, Soft, "Regular");
        // Can only be set once the OK button exists, which is why it follows the button calls.
        shield.KeyButton = ok;

        root.AddComponent<CalibrationMusic>();
        var panel = root.AddComponent<AdjustPanel>();
        var tap = root.AddComponent<TapAlong>();
        // Added last because its initializer takes the controls made above. A new control the view
        // should handle has to be created before this point and passed in here.
        root.AddComponent(new CalibrationView
        {
            panel = panel,
            tap = tap,
            slider = slider,
            shield = shield,
            track = track,
            knob = knob,
            ok = ok,
            cancel = cancel,
            tapButton = tapButton,
            value = value,
            status = status,
            help = help,
        });
        return panel;
    }

    /// <summary>
    /// Puts text at Order + 6, one above the highest order Build passes for a picture or button, so
    /// captions are not covered by them.
    /// </summary>
    private static TextMesh Text(SceneObject parent, string name, string text, Vector3 position, float size, Color color, string font, TextAlignment alignment = TextAlignment.Center)
    {
        return ScreenParts.Text(parent, name, text, position, size, color, alignment, font, Order + 6);
    }
}
