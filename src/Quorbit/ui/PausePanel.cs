using Quorbit.Engine.Core;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>The panel over a paused game: resume (after a count-in) or quit to the start screen.</summary>
public sealed class PausePanel : ModalPanel
{
    public GamePauseControl control = null!;
    public WorldButton resume = null!;
    public WorldButton quit = null!;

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
