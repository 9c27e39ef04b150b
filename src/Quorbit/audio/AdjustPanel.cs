using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Progress;

namespace Quorbit.Audio;

/// <summary>
/// The latency calibration panel: a slider (−1 … 1) that moves the music clock at once, an animation
/// re-aligned with the clock at every slider move, OK to keep the value in the profile and Cancel to
/// leave it. The music plays while the panel is open (see <see cref="CalibrationMusic"/>).
/// </summary>
public sealed class AdjustPanel : Component, IUpdatable
{
    public const string AnimationState = "adjust_animation";

    private Slider? slider;
    private Animator? animator;
    private int animHash;
    private bool sliderChanged;

    public Slider? Slider => slider;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void OnSliderChanged()
    {
        if (slider is not null)
        {
            SoundManager.Instance?.UpdateLatency(slider.Value);
        }

        sliderChanged = true;
    }

    public void OnOkClicked()
    {
        if (slider is not null)
        {
            GameManager.Instance?.RegisterLatencyAdjustmentChanged(slider.Value);
        }

        Hide();
    }

    /// <summary>Leaves the profile as it is and puts the clock back on the stored value, so an unsaved try does not stay in effect.</summary>
    public void OnCancelClicked()
    {
        if (GameManager.Instance is { } profile)
        {
            SoundManager.Instance?.UpdateLatency(profile.LatencyAdjustment);
        }

        Hide();
    }

    public void Update()
    {
        if (SoundManager.Instance is not { } sound || !sliderChanged)
        {
            return;
        }

        sliderChanged = false;
        var d = sound.GetMusicDuration();
        if (animator is null || d <= 0)
        {
            return;
        }

        // The state is one bar long at any tempo: stretched to the bar that plays, and running.
        var length = animator.GetCurrentStateInfo(0).Length;
        if (length > 0)
        {
            animator.Speed = length / (d / 1000f);
        }

        var x = (float)sound.Time() / d;
        animator.Enabled = true;
        animator.Play(animHash, 0, x < 0 ? x + 1 : x);
    }

    protected override void Awake()
    {
        animHash = Animator.StringToHash(AnimationState);
        slider = SceneObject.GetComponentInChildren<Slider>(includeInactive: true);
        animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (slider is not null)
        {
            slider.OnValueChanged += _ => OnSliderChanged();
        }
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } profile && slider is not null)
        {
            // The clock and the animation follow the stored value at once.
            slider.SetValueWithoutNotify(profile.LatencyAdjustment);
            OnSliderChanged();
        }
    }
}
