namespace Quorbit.Audio;

/// <summary>
/// Whether the player can hear the game at all, and on which output. The host reports it when it opens its
/// output, before the first frame; without a device the game runs silent, and the screens that would ask
/// the player to listen say so instead. Main thread.
/// </summary>
public static class SoundDevice
{
    /// <summary>Why there is no sound device, or null when there is one (or the host did not say).</summary>
    public static string? MissingReason { get; private set; }

    public static bool IsMissing => MissingReason is not null;

    /// <summary>The output devices the host can open, by name, in its order; empty when it lists none.</summary>
    public static IReadOnlyList<string> Outputs { get; private set; } = [];

    /// <summary>The device that plays now, or null (the default one, or none).</summary>
    public static string? Playing { get; private set; }

    /// <summary>The settings' choice the device that plays was opened for (null: the default one).</summary>
    public static string? OpenedFor { get; private set; }

    /// <summary>A line for the player about the device at start (none, or the chosen one gone), shown once.</summary>
    public static string? StartNotice { get; set; }

    public static void ReportMissing(string reason)
    {
        MissingReason = reason;
        Playing = null;
        OpenedFor = null;
        StartNotice = "No sound device found: Quorbit plays silent";
    }

    public static void ReportPresent(string? playing = null, string? openedFor = null)
    {
        MissingReason = null;
        Playing = playing;
        OpenedFor = openedFor;
    }

    public static void ReportOutputs(IReadOnlyList<string> outputs) => Outputs = outputs;
}
