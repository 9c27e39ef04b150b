using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Audio;

/// <summary>Picks the desktop's output: OpenAL Soft when it opens, else the silent null output with one warning.</summary>
internal static class DesktopAudio
{
    public static IAudioOutput Open()
    {
        var output = OpenAlOutput.TryOpen(out var reason);
        if (output is not null)
        {
            Log.Info("Audio: " + output.Name);
            return output;
        }

        Log.Warning($"No sound: {reason}; the game runs silent");
        return new NullAudioOutput();
    }
}
