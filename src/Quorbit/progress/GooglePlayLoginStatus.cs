namespace Quorbit.Progress;

/// <summary>Outcome of the last game-services sign-in; the profile stores it.</summary>
public enum GooglePlayLoginStatus
{
    NeverTried = 0,
    Failed = 1,
    Success = 2,
}
