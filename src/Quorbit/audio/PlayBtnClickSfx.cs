using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Audio;

/// <summary>
/// Plays "click" when the pointer goes down on the interface widget of its object (on the press, not the
/// release). Buttons in the play field (<see cref="Ui.WorldButton"/>) click by themselves, every one of them,
/// so on those this component adds nothing.
/// </summary>
public sealed class PlayBtnClickSfx : Component
{
    public const string ClickSfx = "click";

    private Selectable? control;

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        if (control is not null)
        {
            control.OnPointerDown += Play;
        }
    }

    protected override void OnDestroy()
    {
        if (control is not null)
        {
            control.OnPointerDown -= Play;
        }
    }

    private static void Play() => SoundManager.Instance?.PlaySfx(ClickSfx);
}
