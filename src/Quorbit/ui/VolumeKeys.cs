using System.Globalization;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>The volume keys (- and = unless the player bound others) step the master level by 5 % anywhere, saved at once, and say where it is.</summary>
public sealed class VolumeKeys : Component, IUpdatable
{
    public void Update()
    {
        var up = KeyBindings.Pressed(BoundAction.VolumeUp);
        var down = KeyBindings.Pressed(BoundAction.VolumeDown);
        if (up == down)
        {
            return;
        }

        var s = GameSettings.Current;
        s.MasterVolume = SettingsPanel.Step(s.MasterVolume, up ? 1 : -1);
        s.Apply();
        var percent = ((int)MathF.Round(s.MasterVolume * 100)).ToString(CultureInfo.InvariantCulture);
        PlayerNotice.Post($"Volume {percent}%");
    }
}
