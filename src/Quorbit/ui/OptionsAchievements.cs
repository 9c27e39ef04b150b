using Quorbit.Engine.Scene;
using Quorbit.Services;

namespace Quorbit.Ui;

/// <summary>The options panel's achievements button.</summary>
public sealed class OptionsAchievements : Component
{
    public void OnClick() => GameServiceManager.Instance?.ShowAchievements();
}
