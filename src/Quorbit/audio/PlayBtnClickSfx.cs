using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Audio;

/// <summary>
/// Plays "click" when the pointer goes down on the control of its object (on the press, not the release):
/// an interface widget, or a button in the play field, which is pressed on the way down.
/// </summary>
public sealed class PlayBtnClickSfx : Component
{
    public const string ClickSfx = "click";

    private Selectable? control;
    private Ui.WorldButton? worldButton;

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        if (control is not null)
        {
            control.OnPointerDown += Play;
        }

        worldButton = GetComponent<Ui.WorldButton>();
        if (worldButton is not null)
        {
            worldButton.Clicked += Play;
        }
    }

    protected override void OnDestroy()
    {
        if (control is not null)
        {
            control.OnPointerDown -= Play;
        }

        if (worldButton is not null)
        {
            worldButton.Clicked -= Play;
        }
    }

    private static void Play() => SoundManager.Instance?.PlaySfx(ClickSfx);
}
