using System.Globalization;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The player's settings, opened from the options panel: music and effects levels (each press steps
/// down a quarter, from silent back to full), full screen, the analytics switch, and "reset progress"
/// behind a question. Every change is written beside the save at once.
/// </summary>
public sealed class SettingsPanel : ModalPanel
{
    public WorldButton music = null!;
    public WorldButton effects = null!;
    public WorldButton fullscreen = null!;
    public WorldButton analytics = null!;
    public WorldButton reset = null!;
    public WorldButton back = null!;
    public ResetQuestion question = null!;

    /// <summary>Opens the panel this one was opened from (the options) when it closes.</summary>
    public Action? Closed { get; set; }

    public static float StepDown(float level) => level <= 0.01f ? 1f : MathF.Max(0f, MathF.Round((level - 0.25f) * 4f) / 4f);

    public void Open()
    {
        Refresh();
        Show();
    }

    public void Refresh()
    {
        var s = GameSettings.Current;
        SetValue(music, Percent(s.MusicVolume));
        SetValue(effects, Percent(s.EffectsVolume));
        SetValue(fullscreen, s.Fullscreen ? "On" : "Off");
        SetValue(analytics, s.Analytics ? "On" : "Off");
    }

    protected override void Awake()
    {
        AddChoice(music, () => Change(s => s.MusicVolume = StepDown(s.MusicVolume)));
        AddChoice(effects, () => Change(s => s.EffectsVolume = StepDown(s.EffectsVolume)));
        AddChoice(fullscreen, () => Change(s => s.Fullscreen = !s.Fullscreen));
        AddChoice(analytics, () => Change(s => s.Analytics = !s.Analytics));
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
