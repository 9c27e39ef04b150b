using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Services;

namespace Quorbit.Ui;

/// <summary>
/// The game-services sign-in switch: on Android only (elsewhere it hides itself at creation). It follows
/// the signed-in state every frame; a change by the player signs in or out.
/// </summary>
public sealed class OptionsGpgsSwitch : Component, IUpdatable
{
    public Sprite? on;
    public Sprite? off;

    private SpriteRenderer? picture;

    public bool IsOn { get; private set; }

    public void OnValueChanged(bool value)
    {
        IsOn = value;
        Show();
        var services = GameServiceManager.Instance;
        if (services is null)
        {
            return;
        }

        var signedIn = services.IsSignedIn();
        if (value && !signedIn)
        {
            services.SignIn();
        }
        else if (!value && signedIn)
        {
            services.SignOut();
        }
    }

    public void Update()
    {
        var signedIn = GameServiceManager.Instance?.IsSignedIn() == true;
        if (IsOn != signedIn)
        {
            // Aligning the switch is not a change by the player: nothing is signed in or out.
            IsOn = signedIn;
            Show();
        }
    }

    protected override void Awake()
    {
        if (Application.Platform != RuntimePlatform.Android)
        {
            SceneObject.SetActive(false);
            return;
        }

        picture = GetComponent<SpriteRenderer>();
        if (GetComponent<WorldButton>() is { } button)
        {
            button.Clicked += () => OnValueChanged(!IsOn);
        }
    }

    private void Show()
    {
        if (picture is not null)
        {
            picture.Sprite = IsOn ? on : off;
        }
    }
}
