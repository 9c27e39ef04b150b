/*
 * Keeps the start button locked and dimmed from Awake until a per-frame check finds the sounds
 * loaded, then unlocks and brightens it. From then on a click on the WorldButton beside it calls
 * OnClick, which sends the game into play.
 */
using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>The start button: waits, dimmed, for the sounds, then starts a game.</summary>
public sealed class StartButton : Component, IUpdatable
{
    private static readonly Color Waiting = new(0.6f, 0.6f, 0.66f, 1f);

    public Game game = null!;

    private WorldButton button = null!;
    private SpriteRenderer? picture;

    public void OnClick() => game.GoToInGame();

    public void Update()
    {
        // With no SoundManager the comparison is null == true, which is false, so the button stays
        // locked.
        if (!button.Interactable && SoundManager.Instance?.AreSoundsLoaded() == true)
        {
            button.Interactable = true;
            if (picture is not null)
            {
                picture.Color = Color.White;
            }
        }
    }

    protected override void Awake()
    {
        button = GetComponent<WorldButton>()!;
        picture = GetComponent<SpriteRenderer>();
        button.Interactable = false;
        button.Clicked += OnClick;
        if (picture is not null)
        {
            picture.Color = Waiting;
        }
    }
}
