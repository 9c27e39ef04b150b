using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>M (or the player's key) switches the sound off and on anywhere, as the options' switch does (saved at once), and says so on screen.</summary>
public sealed class MuteKey : Component, IUpdatable
{
    public void Update()
    {
        if (!Support.KeyBindings.Pressed(Support.BoundAction.Mute) || SoundManager.Instance is not { } sound)
        {
            return;
        }

        if (SoundDevice.IsMissing)
        {
            PlayerNotice.Post("No sound device: plug one in and start Quorbit again");
            return;
        }

        if (sound.Muted)
        {
            sound.UnMute();
        }
        else
        {
            sound.Mute();
        }

        SaveGameManager.Instance?.FullSave();
        PlayerNotice.Post(sound.Muted ? $"Sound off ({Support.KeyBindings.Keys(Support.BoundAction.Mute)} turns it on)" : "Sound on");
    }
}
