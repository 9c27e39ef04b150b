using System.Globalization;
using System.Numerics;
using Quorbit.Art;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;

namespace Quorbit.Ui;

/// <summary>
/// The local provider's achievements: the six, each with its name, what earns it, locked or unlocked with
/// the date, and for those reached in steps how far the player is. Unlocks come from the provider,
/// progress from the profile; both are read each time the screen opens.
/// </summary>
public sealed class AchievementsScreen : Engine.Scene.Component
{
    public ILocalGameServices? services;
    public AchievementRow[] rows = [];

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The six in the order the screen lists them: name, what earns it, and the id's setting.</summary>
    public static IReadOnlyList<(string Name, string Earn, Func<PlatformSettings, string> Id)> All { get; } =
    [
        ("WARMED UP", "Reach level 25 in Original", s => s.achievement_25),
        ("IN THE GROOVE", "Reach level 50 in Original", s => s.achievement_50),
        ("ON FIRE", "Reach level 75 in Original", s => s.achievement_75),
        ("CENTURY", "Reach level 100 in Original", s => s.achievement_100),
        ("FULL SET", "Complete a family and open its bat", s => s.achievement_family),
        ("COLLECTOR", "Unlock every item", s => s.achievement_allitems),
    ];

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>How far the player is toward the achievement at <paramref name="index"/>; null where it has no steps.</summary>
    public static (int Value, int Target)? Progress(int index)
    {
        var profile = GameManager.Instance;
        switch (index)
        {
            case < 4:
                var target = (index + 1) * 25;
                return (Math.Min(profile?.HighScore ?? 0, target), target);
            case 5:
                var total = ItemManager.Instance?.Count() ?? 0;
                return total == 0 ? null : (Math.Min(profile?.NrOfUnlockedItems() ?? 0, total), total);
            default:
                return null;
        }
    }

    private void Refresh()
    {
        var reported = services?.Achievements() ?? [];
        var settings = PlatformServices.Settings;
        for (var i = 0; i < rows.Length && i < All.Count; i++)
        {
            var row = rows[i];
            var (name, earn, id) = All[i];
            var unlocked = FindUnlocked(reported, id(settings));
            row.back.Sprite = GameAssets.Sprite(unlocked is null ? "services/AchievementRow" : "services/AchievementRowDone");
            row.medal.Sprite = GameAssets.Sprite(unlocked is null ? "services/MedalOff" : "services/MedalOn");
            row.title.Text = name;
            row.earn.Text = earn;
            row.status.Text = unlocked is null ? "LOCKED" : "UNLOCKED";
            row.status.Color = unlocked is null ? ScreenColors.Soft : ScreenColors.Gold;
            row.when.SceneObject.SetActive(unlocked is not null);
            row.when.Text = unlocked is { } date ? "Unlocked on " + date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "";
            var steps = unlocked is null ? Progress(i) : null;
            row.meter.SetActive(steps is not null);
            row.progress.SceneObject.SetActive(steps is not null);
            if (steps is { } s)
            {
                var fraction = s.Target == 0 ? 0 : (float)s.Value / s.Target;
                row.meterFill.SetActive(fraction > 0);
                var width = Art.ServicesArt.MeterWidth * fraction;
                row.meterFill.Transform.LocalScale = new Vector3(width, 1, 1);
                row.meterFill.Transform.LocalPosition = new Vector3((width - Art.ServicesArt.MeterWidth) / 2, 0, 0);
                row.progress.Text = s.Value.ToString(CultureInfo.InvariantCulture) + " / " + s.Target.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private static DateTime? FindUnlocked(IReadOnlyList<AchievementEntry> reported, string id)
    {
        for (var i = 0; i < reported.Count; i++)
        {
            if (reported[i].Id == id && reported[i].Unlocked)
            {
                return reported[i].UnlockedUtc;
            }
        }

        return null;
    }
}
