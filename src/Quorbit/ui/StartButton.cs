using Quorbit.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>The start button: waits for the sounds, then starts a game.</summary>
public sealed class StartButton : Component, IUpdatable
{
    public Game game = null!;

    private WorldButton button = null!;

    public void OnClick() => game.GoToInGame();

    public void Update()
    {
        if (!button.Interactable && SoundManager.Instance?.AreSoundsLoaded() == true)
        {
            button.Interactable = true;
        }
    }

    protected override void Awake()
    {
        button = GetComponent<WorldButton>()!;
        button.Interactable = false;
        button.Clicked += OnClick;
    }
}
