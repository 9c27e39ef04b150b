using Quorbit.Engine.Scene;
using Quorbit.Services;

namespace Quorbit.Ui;

/// <summary>The start screen's leaderboard button: the game services' board of the current mode.</summary>
public sealed class StartLeaderboard : Component
{
    public void OnClick() => GameServiceManager.Instance?.ShowLeaderboard();
}
