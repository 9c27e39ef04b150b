using Quorbit.Engine.Scene;
using Quorbit.Services;

namespace Quorbit.Ui;

/// <summary>The options panel's leaderboard button.</summary>
public sealed class OptionsLeaderboard : Component
{
    public void OnClick() => GameServiceManager.Instance?.ShowLeaderboard();
}
