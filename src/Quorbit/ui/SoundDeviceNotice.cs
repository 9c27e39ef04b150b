using Quorbit.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Ui;

/// <summary>Tells the player once, as the game scene starts, that there is no sound device or that the chosen one is gone.</summary>
public sealed class SoundDeviceNotice : Component
{
    protected override void Start()
    {
        if (SoundDevice.StartNotice is { } line)
        {
            SoundDevice.StartNotice = null;
            PlayerNotice.Post(line);
        }
    }
}
