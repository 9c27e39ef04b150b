using System.Globalization;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The display settings behind the settings panel's "Display" row: full screen, waiting for the display's
/// refresh (vertical sync), the most frames a second, and the frame-time counter (also F3). Each press
/// steps the ringed row and writes the settings at once; the host applies them.
/// </summary>
public sealed class DisplayPanel : ModalPanel
{
    public WorldButton fullscreen = null!;
    public WorldButton vsync = null!;
    public WorldButton frameLimit = null!;
    public WorldButton frameTime = null!;
    public WorldButton back = null!;

    private Action<GameSettings>? onApplied;

    /// <summary>Opens the settings again when this panel closes.</summary>
    public Action? Closed { get; set; }

    /// <summary>The next frame limit after <paramref name="limit"/>, in the order offered.</summary>
    public static int NextLimit(int limit, int step = 1)
    {
        var all = GameSettings.FrameLimits;
        var at = Array.IndexOf(all, limit);
        return all[(((at < 0 ? 0 : at) + step) % all.Length + all.Length) % all.Length];
    }

    /// <summary>How a frame limit reads on its row.</summary>
    public static string LimitText(int limit) => limit == 0 ? "None" : limit.ToString(CultureInfo.InvariantCulture) + " a second";

    public void Open()
    {
        Refresh();
        Show();
    }

    public void Refresh()
    {
        var s = GameSettings.Current;
        SetValue(fullscreen, s.Fullscreen ? "On" : "Off");
        SetValue(vsync, s.VSync ? "On" : "Off");
        SetValue(frameLimit, LimitText(s.FrameLimit));
        SetValue(frameTime, s.ShowFrameTime ? "On" : "Off");
    }

    protected override void Awake()
    {
        AddChoice(fullscreen, () => Change(s => s.Fullscreen = !s.Fullscreen));
        AddChoice(vsync, () => Change(s => s.VSync = !s.VSync));
        AddChoice(frameLimit, () => Change(s => s.FrameLimit = NextLimit(s.FrameLimit)));
        frameLimit.Adjusted += step => Change(s => s.FrameLimit = NextLimit(s.FrameLimit, step));
        AddChoice(frameTime, () => Change(s => s.ShowFrameTime = !s.ShowFrameTime));
        AddChoice(back, Cancel);

        // F3 and F11 change these settings while the panel shows.
        onApplied = _ =>
        {
            if (IsShown)
            {
                Refresh();
            }
        };
        GameSettings.Applied += onApplied;
    }

    protected override void OnDestroy()
    {
        GameSettings.Applied -= onApplied;
        base.OnDestroy();
    }

    protected override void Cancel()
    {
        Close();
        Closed?.Invoke();
    }

    private static void SetValue(WorldButton row, string value)
    {
        if (row.Transform.Find("Value")?.SceneObject.GetComponent<TextMesh>() is { } t)
        {
            t.Text = value;
        }
    }

    private void Change(Action<GameSettings> change)
    {
        change(GameSettings.Current);
        GameSettings.Current.Apply();
        Refresh();
    }
}
