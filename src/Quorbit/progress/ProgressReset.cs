using Quorbit.Engine.Core;

namespace Quorbit.Progress;

/// <summary>
/// Starts the profile afresh. The old save file is first copied aside under a dated name in the data
/// folder, so a reset by mistake can be undone by hand; the sound timing and the mute switch are kept.
/// </summary>
public static class ProgressReset
{
    /// <summary>Resets the profile; returns the file the old save was kept in, or null when there was none or it could not be kept (then nothing is reset).</summary>
    public static string? Reset(DateTime now)
    {
        var profile = GameManager.Instance;
        var save = SaveGameManager.Instance;
        if (profile is null || save is null)
        {
            return null;
        }

        save.FullSave();
        var path = Path.Combine(Application.DataPath, SaveGameManager.Filename);
        string? kept = null;
        if (File.Exists(path))
        {
            kept = Path.Combine(Application.DataPath, $"quorbit-{now:yyyyMMdd-HHmmss}.sav.old");
            try
            {
                File.Copy(path, kept, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"progress not reset: the old save could not be kept aside as {kept}: {e.Message}");
                return null;
            }

            save.DeleteSave();
        }

        var latency = profile.LatencyAdjustment;
        profile.Load();
        profile.LatencyAdjustment = latency;
        save.FullSave();
        Log.Info(kept is null ? "progress reset" : $"progress reset; the old save is kept as {kept}");
        return kept ?? path;
    }
}
