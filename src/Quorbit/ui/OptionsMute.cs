using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// The sound switch: on means sound. Switching writes the save file at once (the mute flag is part of it).
/// Shows the sound or the muted icon on its button. With no sound device it shows off and says why, and a
/// press changes nothing: the saved choice waits for a device.
/// </summary>
public sealed class OptionsMute : Component
{
    public const string NoDeviceLabel = "No sound device";

    public Sprite? soundOn;
    public Sprite? soundOff;

    private SpriteRenderer? icon;
    private TextMesh? label;
    private string? soundLabel;

    public bool IsOn { get; private set; }

    public void OnValueChanged(bool value)
    {
        if (SoundDevice.IsMissing)
        {
            PlayerNotice.Post("No sound device: plug one in and start Quorbit again");
            ShowState();
            return;
        }

        IsOn = value;
        var sound = SoundManager.Instance;
        if (value)
        {
            sound?.UnMute();
        }
        else
        {
            sound?.Mute();
        }

        ShowState();
        SaveGameManager.Instance?.FullSave();
    }

    protected override void Awake()
    {
        icon = GetComponent<SpriteRenderer>();
        label = Transform.Find("Label")?.SceneObject.GetComponent<TextMesh>();
        soundLabel = label?.Text;
        var button = GetComponent<WorldButton>();
        if (button is not null)
        {
            button.Clicked += () => OnValueChanged(!IsOn);
        }
    }

    protected override void Start()
    {
        IsOn = SoundManager.Instance?.Muted != true;
        ShowState();
    }

    // The sound may have been switched elsewhere (a key) while the panel was closed.
    protected override void OnEnable()
    {
        IsOn = SoundManager.Instance?.Muted != true;
        ShowState();
    }

    private void ShowState()
    {
        var silent = SoundDevice.IsMissing;
        if (icon is not null)
        {
            icon.Sprite = IsOn && !silent ? soundOn : soundOff;
        }

        if (label is not null)
        {
            label.Text = silent ? NoDeviceLabel : soundLabel ?? "";
        }
    }
}
