using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// R or gamepad Y from the miss on asks for the next game at once (<see cref="Game.Retry"/>): the line at the
/// foot of the field says so, and once asked the XP bar's CONTINUE is pressed for the player as soon as it shows.
/// </summary>
public sealed class RetryKeys : Component, IUpdatable
{
    public const string HintText = "R or gamepad Y: play again at once";
    public const string AskedText = "The next game starts after the XP bar";

    public Game game = null!;
    public TextMesh hint = null!;

    private Xp? xp;
    private SceneObject? continueButton;

    public void Update()
    {
        var over = game.State == GameState.GameOver;
        if ((over || game.State == GameState.ItemBoxSmash) && (Input.GetKeyDown(Key.R) || Input.GetKeyDown(Key.GamepadY)) && game.Retry())
        {
            hint.Text = AskedText;
        }

        var shown = over;
        if (hint.SceneObject.ActiveSelf != shown)
        {
            hint.SceneObject.SetActive(shown);
            if (shown && !game.RetryAsked)
            {
                hint.Text = HintText;
            }
        }

        xp ??= game.XpBar;
        continueButton ??= xp.Transform.Find("Continue")?.SceneObject;
        if (game.RetryAsked && over && continueButton is { ActiveInHierarchy: true } && xp.SceneObject.ActiveInHierarchy)
        {
            xp.OnContinueClick();
        }
    }

    protected override void Start() => hint.SceneObject.SetActive(false);
}
