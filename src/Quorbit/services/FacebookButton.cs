using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Services;

/// <summary>The social-page button: opens the configured page.</summary>
public sealed class FacebookButton : Component
{
    public void OnClick()
    {
        var settings = PlatformServices.Settings;
        Facebook.Instance?.Like(settings.SocialPageId, settings.SocialPageAddress);
    }
}
