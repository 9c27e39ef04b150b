using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>"Reset all progress?": No (the default) goes back to the settings; Yes keeps the old save aside and starts afresh.</summary>
public sealed class ResetQuestion : ModalPanel
{
    public WorldButton no = null!;
    public WorldButton yes = null!;
    public TextMesh note = null!;

    private SettingsPanel? from;

    public void Ask(SettingsPanel settings)
    {
        from = settings;
        note.Text = "High scores, XP and items start again.\nYour old save is kept aside in the data folder.";
        Show();
    }

    protected override void Awake()
    {
        AddChoice(no, Cancel);
        AddChoice(yes, () =>
        {
            Close();
            if (ProgressReset.Reset(DateTime.Now) is not null)
            {
                // A fresh start screen for the fresh profile: mode, target, bat and collection as new.
                SceneManager.LoadScene(SceneNames.Game);
            }
            else
            {
                from?.Open();
            }
        });
    }

    protected override void Cancel()
    {
        Close();
        from?.Open();
    }
}
