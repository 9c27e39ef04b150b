using System.Globalization;
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The player's settings, opened from the options panel: the master, music and effects levels (5 % a step:
/// Left and Right on the ringed row, Enter a step up to full and no further, a click or a drag across the row
/// sets the level where the pointer is), the display panel (full screen, frame pacing), the analytics switch, the player's keys (a panel of their own), and "reset progress" behind a
/// question. Every change is written beside the save at once.
/// </summary>
public sealed class SettingsPanel : ModalPanel, IUpdatable
{
    /// <summary>Steps of a level: 5 %.</summary>
    public const int LevelSteps = 20;

    public WorldButton master = null!;
    public WorldButton music = null!;
    public WorldButton effects = null!;
    public WorldButton device = null!;
    public WorldButton display = null!;
    public DisplayPanel displayPanel = null!;
    public WorldButton analytics = null!;
    public WorldButton keys = null!;
    public WorldButton reset = null!;
    public WorldButton back = null!;
    public ResetQuestion question = null!;

    /// <summary>Opens the keys panel (this one closes first).</summary>
    public Action? KeysPressed { get; set; }

    /// <summary>Opens the panel this one was opened from (the options) when it closes.</summary>
    public Action? Closed { get; set; }

    private readonly Dictionary<WorldButton, (Func<GameSettings, float> Get, Action<GameSettings, float> Set)> levels = [];
    private WorldButton? dragging;

    /// <summary>The level <paramref name="step"/> steps of 5 % from <paramref name="level"/>, on the 5 % grid, never past silent or full.</summary>
    public static float Step(float level, int step) => Math.Clamp(MathF.Round((level * LevelSteps) + step) / LevelSteps, 0f, 1f);

    /// <summary>The level a pointer at <paramref name="fraction"/> of a row's width asks for, on the 5 % grid.</summary>
    public static float LevelAt(float fraction) => Math.Clamp(MathF.Round(fraction * LevelSteps) / LevelSteps, 0f, 1f);

    public void Update()
    {
        if (dragging is null)
        {
            return;
        }

        if (!Input.PointerHeld || !dragging.SceneObject.ActiveInHierarchy)
        {
            dragging = null;
            return;
        }

        FollowPointer(dragging);
    }

    public void Open()
    {
        Refresh();
        Show();
    }

    public void Refresh()
    {
        var s = GameSettings.Current;
        SetValue(master, Percent(s.MasterVolume));
        SetValue(music, Percent(s.MusicVolume));
        SetValue(effects, Percent(s.EffectsVolume));
        SetValue(device, DeviceText(s.SoundDevice));
        SetValue(display, s.Fullscreen ? "Full screen" : "Window");
        SetValue(analytics, s.Analytics ? "On" : "Off");
    }

    protected override void Awake()
    {
        Level(master, s => s.MasterVolume, (s, v) => s.MasterVolume = v);
        Level(music, s => s.MusicVolume, (s, v) => s.MusicVolume = v);
        Level(effects, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v);
        device.Adjusted += StepDevice;
        AddChoice(device, () => StepDevice(1));
        AddChoice(display, () =>
        {
            Close();
            displayPanel.Open();
        });
        AddChoice(analytics, () => Change(s => s.Analytics = !s.Analytics));
        AddChoice(keys, () =>
        {
            Close();
            KeysPressed?.Invoke();
        });
        AddChoice(reset, () =>
        {
            Close();
            question.Ask(this);
        });
        AddChoice(back, Cancel);
    }

    protected override void Cancel()
    {
        Close();
        Closed?.Invoke();
    }

    // A level row: a press by the pointer starts a drag, a press by a key steps up; Left and Right step.
    private void Level(WorldButton row, Func<GameSettings, float> get, Action<GameSettings, float> set)
    {
        levels[row] = (get, set);
        row.Adjusted += step => Change(s => set(s, Step(get(s), step)));
        AddChoice(row, () =>
        {
            if (Input.PointerHeld)
            {
                dragging = row;
                FollowPointer(row);
            }
            else
            {
                Change(s => set(s, Step(get(s), 1)));
            }
        });
    }

    private void FollowPointer(WorldButton row)
    {
        if (Camera.Main is not { } cam || row.GetComponent<SpriteRenderer>() is not { } sr || !levels.TryGetValue(row, out var level))
        {
            return;
        }

        var b = sr.Bounds;
        var x = cam.ScreenToWorld(Input.PointerPosition).X;
        var value = LevelAt((x - b.Min.X) / MathF.Max(1e-3f, b.Size.X));
        if (value != level.Get(GameSettings.Current))
        {
            Change(s => level.Set(s, value));
        }
    }

    /// <summary>
    /// The device <paramref name="step"/> places from <paramref name="chosen"/> in the list the host gave, the
    /// system's default (null) first; a chosen device that is not listed now steps from the default.
    /// </summary>
    public static string? StepDevice(string? chosen, IReadOnlyList<string> outputs, int step)
    {
        var count = outputs.Count + 1;
        var at = chosen is null ? 0 : IndexOf(outputs, chosen) + 1;
        var next = (((at + step) % count) + count) % count;
        return next == 0 ? null : outputs[next - 1];
    }

    private static int IndexOf(IReadOnlyList<string> outputs, string name)
    {
        for (var i = 0; i < outputs.Count; i++)
        {
            if (outputs[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private static string DeviceText(string? chosen)
    {
        if (SoundDevice.Outputs.Count == 0)
        {
            return SoundDevice.IsMissing ? "None found" : "Default";
        }

        var name = chosen ?? "Default";
        name = name.Length <= 18 ? name : name[..17] + "…";
        return chosen is not null && IndexOf(SoundDevice.Outputs, chosen) < 0 ? name + " (gone)" : name;
    }

    // The host opens the choice as it is saved; a host that cannot (none lists devices) leaves it for the next start.
    private void StepDevice(int step)
    {
        var outputs = SoundDevice.Outputs;
        if (outputs.Count == 0)
        {
            PlayerNotice.Post(SoundDevice.IsMissing ? "No sound device found: plug one in and start Quorbit again" : "This build lists no sound devices");
            return;
        }

        var next = StepDevice(GameSettings.Current.SoundDevice, outputs, step);
        Change(s => s.SoundDevice = next);
        Log.Info($"settings: sound device {(next is null ? "default" : "\"" + next + "\"")}");
        var label = next ?? "The default sound device";
        PlayerNotice.Post(next == SoundDevice.OpenedFor ? $"{label} plays now" : $"{label} plays from the next start");
    }

    private static string Percent(float level) => ((int)MathF.Round(level * 100)).ToString(CultureInfo.InvariantCulture) + "%";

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
