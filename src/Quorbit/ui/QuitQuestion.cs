using Quorbit.Engine.Core;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>"Quit?" on the back key outside play: Yes saves and closes the game, Stay (or Escape) returns.</summary>
public sealed class QuitQuestion : ModalPanel
{
    public WorldButton yes = null!;
    public WorldButton stay = null!;

    public static QuitQuestion? Current { get; private set; }

    /// <summary>Asks, unless a panel already holds the screen. The desktop's answer to the back key.</summary>
    public static void Ask()
    {
        if (Current is { IsDestroyed: false, IsShown: false } q && Showing is null)
        {
            q.Show();
            Log.Info("quit question");
        }
    }

    public void Quit()
    {
        SaveGameManager.Instance?.FullSave();
        Close();
        Application.Quit();
    }

    protected override void Awake()
    {
        Current = this;
        AddChoice(stay, Close);
        AddChoice(yes, Quit);
    }

    protected override void Cancel() => Close();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Current == this)
        {
            Current = null;
        }
    }
}
