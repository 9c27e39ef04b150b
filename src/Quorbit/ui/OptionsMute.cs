using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// The sound switch: on means sound. Switching writes the save file at once (the mute flag is part of it).
/// Shows the sound or the muted icon on its button.
/// </summary>
public sealed class OptionsMute : Component
{
    public Sprite? soundOn;
    public Sprite? soundOff;

    private SpriteRenderer? icon;

    public bool IsOn { get; private set; }

    public void OnValueChanged(bool value)
    {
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
        if (icon is not null)
        {
            icon.Sprite = IsOn ? soundOn : soundOff;
        }
    }
}
