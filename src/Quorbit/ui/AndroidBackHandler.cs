using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// The back key (Escape, gamepad B): closes the screen laid over everything (leaderboard, achievements, the
/// bonus clip, which it skips), else the options panel, else the collection screen, else hands it to the
/// controller, which sends the application to the background outside play. Between a miss and the start
/// screen it never leaves the game: at the XP bar it continues (the bar's focus takes it first), on the gift
/// boxes (which are never passed over) the hint says how to open them, and a pause meant for a game that has
/// just ended is dropped.
/// </summary>
public sealed class AndroidBackHandler : Component, IUpdatable
{
    public OptionsPanel? options;
    public ItemPanel? itempedia;
    public Game game = null!;
    public PlayFeedback? feedback;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (ModalShield.HandleBack() || FocusGroup.HandleBack())
        {
            return;
        }

        if (options is { SceneObject.ActiveInHierarchy: true })
        {
            options.OnExitClicked();
        }
        else if (itempedia is { SceneObject.ActiveInHierarchy: true })
        {
            itempedia.OnExitClicked();
        }
        else if (game.State is GameState.ItemBoxSmash && game.BoxesWaiting > 0)
        {
            // The boxes hold what the level earned: never passed over, so the key says how to open them.
            Log.Info("back key on the gift boxes: the hint says how to open them");
            feedback?.ExplainBoxes();
        }
        else if (game.State is GameState.GameOver or GameState.ItemBoxSmash)
        {
            Log.Info("back key after the game: no quit question");
        }
        else
        {
            game.HandleAndroidBack();
        }
    }
}
