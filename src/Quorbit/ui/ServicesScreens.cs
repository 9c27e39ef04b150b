using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Ui;

/// <summary>
/// Shows the local game services' screens when the provider asks for them (the leaderboard and
/// achievement buttons go through the game-services manager to the provider). A provider with screens of
/// its own never asks, and nothing here shows.
/// </summary>
public sealed class ServicesScreens : Component
{
    public LeaderboardScreen leaderboard = null!;
    public AchievementsScreen achievements = null!;

    private ILocalGameServices? services;

    protected override void Awake()
    {
        services = PlatformServices.GameServices as ILocalGameServices;
        leaderboard.services = services;
        achievements.services = services;
        leaderboard.Close();
        achievements.Close();
    }

    protected override void OnEnable()
    {
        if (services is not null)
        {
            services.ScreenRequested += OnScreenRequested;
        }
    }

    protected override void OnDisable()
    {
        if (services is not null)
        {
            services.ScreenRequested -= OnScreenRequested;
        }
    }

    private void OnScreenRequested(GameServicesScreen screen, string? leaderboardId)
    {
        // One screen at a time: the newer request replaces the one showing.
        if (screen == GameServicesScreen.Leaderboard)
        {
            achievements.Close();
            leaderboard.Open(leaderboardId);
        }
        else
        {
            leaderboard.Close();
            achievements.Open();
        }
    }
}
