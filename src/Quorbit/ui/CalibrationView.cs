using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// What the sound-timing panel shows and how it is driven on the desktop: the slider dragged with the
/// pointer in the field or nudged with the arrow keys, the value in milliseconds, the tap-along's
/// progress and result, and the keys (Enter: OK, Escape: cancel or stop tapping).
/// </summary>
public sealed class CalibrationView : Component, IUpdatable
{
    /// <summary>Slider step of an arrow key: 5 ms on the desktop's range.</summary>
    public const float KeyStep = 0.02f;

    public AdjustPanel panel = null!;
    public TapAlong tap = null!;
    public Slider slider = null!;
    public ModalShield shield = null!;
    public WorldButton track = null!;
    public WorldButton knob = null!;
    public WorldButton ok = null!;
    public WorldButton cancel = null!;
    public WorldButton tapButton = null!;
    public TextMesh value = null!;
    public TextMesh status = null!;

    /// <summary>The three help lines at the top; scene data.</summary>
    public TextMesh[] help = [];

    private string[]? listenHelp;
    /// <summary>
    /// Set by a click on the track or knob, and cleared by the first Update that finds the pointer
    /// released or by OnEnable.
    /// </summary>
    private bool dragging;

    public void Update()
    {
        if (dragging)
        {
            if (Input.PointerHeld)
            {
                FollowPointer();
            }
            else
            {
                dragging = false;
            }
        }

        if (!tap.IsTapping)
        {
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft))
            {
                slider.Value -= KeyStep;
            }
            else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight))
            {
                slider.Value += KeyStep;
            }
        }

        // Reads the latency every frame, so a change from any source appears without an event.
        ShowValue();
    }

    protected override void Awake()
    {
        // The scene references must be assigned before this runs, as the handlers bind straight to
        // panel and tap.
        track.Clicked += StartDrag;
        knob.Clicked += StartDrag;
        ok.Clicked += panel.OnOkClicked;
        cancel.Clicked += panel.OnCancelClicked;
        tapButton.Clicked += tap.Begin;
        shield.Back += Back;
        tap.Changed += ShowTapping;
    }

    /// <summary>What the help lines say when there is no beat to hear.</summary>
    public static readonly string[] NoDeviceHelp =
        ["No sound device was found,", "so there is no beat to hear and", "nothing to set here for now."];

    protected override void OnEnable()
    {
        dragging = false;
        listenHelp ??= Array.ConvertAll(help, h => h.Text);
        var silent = SoundDevice.IsMissing;
        for (var i = 0; i < help.Length; i++)
        {
            help[i].Text = silent ? (i < NoDeviceHelp.Length ? NoDeviceHelp[i] : "") : listenHelp[i];
        }

        status.Text = silent ? "Plug in a sound device and start Quorbit again." : "Or press TAP ALONG, then on every beat you hear.";
        ShowTapping();
    }

    private void Back()
    {
        if (tap.IsTapping)
        {
            tap.Stop();
        }
        else
        {
            panel.OnCancelClicked();
        }
    }

    private void StartDrag()
    {
        dragging = true;
        FollowPointer();
    }

    private void FollowPointer()
    {
        // Without a main camera the slider keeps its value, and a held drag tries again next
        // frame.
        if (Camera.Main is not { } cam)
        {
            return;
        }

        var world = cam.ScreenToWorld(Input.PointerPosition);
        var local = slider.Transform.InverseTransformPoint(new Vector3(world, 0));
        // The slider's local origin is its centre, hence the added half: at width 4, local X of 1
        // gives 0.75, and anything beyond the ends is clamped.
        var t = Math.Clamp((local.X / slider.Size.X) + 0.5f, 0f, 1f);
        slider.Value = slider.MinValue + (t * (slider.MaxValue - slider.MinValue));
    }

    private void ShowValue()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        var offset = sound.GetLatency() - sound.GetStandardLatency();
        // Only a positive offset needs a sign added; a negative number brings its own, as in "-15
        // ms".
        value.Text = offset == 0 ? "0 ms" : offset > 0 ? $"+{offset} ms" : $"{offset} ms";
    }

    private void ShowTapping()
    {
        var tapping = tap.IsTapping;

        // While tapping every press is a tap: the buttons wait, and Space or a click counts.
        ok.Interactable = cancel.Interactable = tapButton.Interactable = track.Interactable = knob.Interactable = !tapping;
        var tint = tapping ? new Color(1, 1, 1, 0.45f) : Color.White;
        foreach (var b in (ReadOnlySpan<WorldButton>)[ok, cancel, tapButton])
        {
            if (b.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Color = tint;
            }
        }

        // No beat to tap along to without a sound device.
        if (SoundDevice.IsMissing)
        {
            tapButton.Interactable = false;
            if (tapButton.GetComponent<SpriteRenderer>() is { } tapSprite)
            {
                tapSprite.Color = new Color(1, 1, 1, 0.45f);
            }
        }

        shield.KeyButton = tapping ? null : ok;
        if (tapping)
        {
            status.Text = $"Press on every beat you hear: {tap.Taps} / {TapCalibration.BeatsToTap}  (Esc: stop)";
        }
        else if (tap.LastResult is { } r)
        {
            status.Text = $"Measured {r.OffsetMs:+0;-0;0} ms (spread {r.SpreadMs:0} ms). OK keeps it.";
        }
        else if (tap.LastFailed)
        {
            status.Text = "Too uneven to measure. Try TAP ALONG again.";
        }
    }
}
