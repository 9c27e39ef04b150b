using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// R or gamepad Y (the player's keys) or a click on PLAY AGAIN from the miss on plays again at once (<see cref="Game.Retry"/>); the line at the foot of the
/// field says so during the game over, and what the retry banked, or the boxes still to break, once it is asked.
/// </summary>
public sealed class RetryKeys : Component, IUpdatable
{
    /// <summary>The line during the game over, with the player's keys.</summary>
    public static string HintText => KeyBindings.Keys(BoundAction.Retry) + ": play again at once";
    public const string AskedText = "Break the boxes: the next game starts after the last";

    public Game game = null!;
    public TextMesh hint = null!;

    /// <summary>PLAY AGAIN for the mouse, shown with the hint until the retry is asked.</summary>
    public WorldButton? button;

    private Action<int, int> onBanked = null!;

    public void Update()
    {
        var over = game.State is GameState.GameOver or GameState.ItemBoxSmash;
        if (over && KeyBindings.Pressed(BoundAction.Retry))
        {
            game.Retry();
        }

        var offered = game.State == GameState.GameOver && !game.RetryAsked;
        if (button is not null && button.SceneObject.ActiveSelf != offered)
        {
            button.SceneObject.SetActive(offered);
        }

        var shown = game.State == GameState.GameOver || (game.RetryAsked && game.State == GameState.ItemBoxSmash);
        if (hint.SceneObject.ActiveSelf != shown)
        {
            hint.SceneObject.SetActive(shown);
            if (shown && !game.RetryAsked)
            {
                hint.Text = HintText;
            }
        }
    }

    protected override void Awake() => onBanked = OnBanked;

    protected override void Start()
    {
        hint.SceneObject.SetActive(false);
        if (button is not null)
        {
            button.Clicked += () => game.Retry();
            button.SceneObject.SetActive(false);
        }

        game.RetryBanked += onBanked;
    }

    protected override void OnDestroy() => game.RetryBanked -= onBanked;

    private void OnBanked(int xp, int boxes)
    {
        if (xp > 0)
        {
            Quorbit.Platform.PlayerNotice.Post($"+{xp} XP");
        }

        if (boxes > 0)
        {
            hint.Text = AskedText;
        }
    }
}
