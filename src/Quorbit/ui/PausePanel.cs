using Quorbit.Engine.Core;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>The panel over a paused game: resume (after a count-in) or quit to the start screen.</summary>
public sealed class PausePanel : ModalPanel
{
    public GamePauseControl control = null!;
    public WorldButton resume = null!;
    public WorldButton quit = null!;

    /// <summary>The line under the choices, with the player's pause key.</summary>
    public static string HintText()
    {
        var key = Support.KeyBindings.Current.KeyOf(Support.BoundAction.Pause);
        var resume = key == Key.None ? "Esc" : "Esc or " + Support.KeyBindings.Name(key);
        return resume + ": resume   Arrows, Tab: choose   Enter: press";
    }

    protected override void OnEnable()
    {
        if (Transform.Find("Hint")?.SceneObject.GetComponent<Engine.Rendering.TextMesh>() is { } hint)
        {
            hint.Text = HintText();
        }
    }

    protected override void Awake()
    {
        AddChoice(resume, () => control.ResumeByPlayer());
        AddChoice(quit, () => control.QuitByPlayer());
    }

    protected override void Cancel() => control.ResumeByPlayer();

    protected override bool OnKey(Key key)
    {
        control.ResumeByPlayer();
        return true;
    }
}
