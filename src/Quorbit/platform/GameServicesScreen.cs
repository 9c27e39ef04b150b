/*
 * Tells a screen request's receiver which screen to show.
 */
namespace Quorbit.Platform;

public enum GameServicesScreen
{
    Leaderboard = 0,
    Achievements = 1,
}
