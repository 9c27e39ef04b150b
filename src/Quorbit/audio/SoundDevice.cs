namespace Quorbit.Audio;

/// <summary>
/// Whether the player can hear the game at all. The host reports it when it opens its output, before the
/// first frame; without a device the game runs silent, and the screens that would ask the player to
/// listen say so instead. Main thread.
/// </summary>
public static class SoundDevice
{
    /// <summary>Why there is no sound device, or null when there is one (or the host did not say).</summary>
    public static string? MissingReason { get; private set; }

    public static bool IsMissing => MissingReason is not null;

    public static void ReportMissing(string reason) => MissingReason = reason;

    public static void ReportPresent() => MissingReason = null;
}
