using System.Globalization;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// The hourly gift beside the play button: counts down to the next gift on network time (m:ss) and can be
/// pressed exactly when the gift is due and the player has levelled up at least once. Without network
/// time it shows no text and cannot be pressed; an answer that comes later is picked up.
/// </summary>
public sealed class GiftButton : Component, IUpdatable
{
    private const float WigglePeriod = 2.4f;
    private const float WiggleLength = 0.5f;
    private const float WiggleDegrees = 12f;

    private static readonly Color Idle = new(0.62f, 0.62f, 0.68f, 1f);

    private TextMesh? text;
    private WorldButton? button;
    private SpriteRenderer? picture;
    private double cachedTotalSeconds = double.NaN;

    public bool IsClickable => button?.Interactable == true;

    /// <summary>The countdown as shown, or null while it is hidden.</summary>
    public string? ShownText => text is { Enabled: true } t ? t.Text : null;

    public void OnClick()
    {
        GameManager.Instance?.RegisterGiftGiven();
        UpdateWith(null);
    }

    public void Update()
    {
        Wiggle();
        if (GameManager.Instance is not { Level: > 0 } profile || NetworkTimeManager.Instance is not { } time)
        {
            return;
        }

        if (time.TimeToNextGift(profile.LastGiftTime) is not { } span)
        {
            return;
        }

        var seconds = Math.Ceiling(span.TotalSeconds);
        if (seconds != cachedTotalSeconds)
        {
            UpdateWith(TimeSpan.FromSeconds(seconds));
            cachedTotalSeconds = seconds;
        }
    }

    /// <summary>"59:07": whole minutes, then the seconds part in two digits.</summary>
    public static string Format(TimeSpan span) =>
        ((int)Math.Floor(span.TotalMinutes)).ToString(CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        text = Transform.Find("Text")?.SceneObject.GetComponent<TextMesh>();
        button = GetComponent<WorldButton>();
        picture = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        cachedTotalSeconds = double.NaN;
        UpdateWith(null);
        if (GameManager.Instance is { Level: 0 })
        {
            ShowText(false);
            SetClickable(false);
        }
    }

    private void UpdateWith(TimeSpan? given)
    {
        if (NetworkTimeManager.Instance is not { } time)
        {
            return;
        }

        var span = given ?? (GameManager.Instance is { } profile ? time.TimeToNextGift(profile.LastGiftTime) : null);
        if (span is { } s)
        {
            SceneObject.SetActive(true);
            if (s > TimeSpan.Zero && text is not null)
            {
                text.Text = Format(s);
            }

            SetClickable(s <= TimeSpan.Zero);
            ShowText(s > TimeSpan.Zero);
        }
        else
        {
            SetClickable(false);
            ShowText(false);
        }
    }

    // A ready gift shakes briefly every couple of seconds, on real time, to be noticed.
    private void Wiggle()
    {
        var t = (float)(Engine.Core.Time.RealtimeSinceStartupAsDouble % WigglePeriod);
        Transform.LocalRotation = IsClickable && t < WiggleLength ? WiggleDegrees * MathF.Sin(t / WiggleLength * 4 * MathF.PI) * (1 - (t / WiggleLength)) : 0f;
    }

    private void SetClickable(bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }

        if (picture is not null)
        {
            picture.Color = value ? Color.White : Idle;
        }
    }

    private void ShowText(bool value)
    {
        if (text is not null)
        {
            text.Enabled = value;
        }

        // The dark plate behind the countdown goes with it.
        if (Transform.Find("Plate")?.SceneObject is { } plate)
        {
            plate.SetActive(value);
        }
    }
}
