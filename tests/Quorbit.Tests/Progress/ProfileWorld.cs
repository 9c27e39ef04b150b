using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;

namespace Quorbit.Tests.Progress;

/// <summary>
/// A running engine with the profile's managers on one object, a data folder of its own and recording
/// stand-ins for analytics, game services and the mute switch. Write a save before <see cref="Start"/>
/// to load it.
/// </summary>
public sealed class ProfileWorld : IDisposable
{
    public static readonly Sprite Bat = new("bat", new Texture("bat", 1, 1, new byte[4]), 1);

    public ProfileWorld()
    {
        Engine = new Quorbit.Engine.Core.Engine();
        Log.Reset();
        Analytics.Service = Recorder;
        GameManager.Achievements = Achievements;
        SaveGameManager.MuteState = Mute;
    }

    public Quorbit.Engine.Core.Engine Engine { get; }

    public TempDataFolder Folder { get; } = new();

    public RecordingAnalytics Recorder { get; } = new();

    public AchievementRecorder Achievements { get; } = new();

    public MuteSwitch Mute { get; } = new();

    public SceneObject Managers { get; private set; } = null!;

    public GameManager Profile => GameManager.Instance!;

    public SaveGameManager Save => SaveGameManager.Instance!;

    public ItemManager Items => ItemManager.Instance!;

    public string SavePath => Folder.File(SaveGameManager.Filename);

    /// <summary>Twenty families of five: the starter family with its real names, the others with plain ones.</summary>
    public static List<ItemFamily?> Families(int count = 20)
    {
        var list = new List<ItemFamily?>();
        for (var i = 0; i < count; i++)
        {
            var name = ItemManager.FamilyOrder[i];
            list.Add(name == "Starter"
                ? ItemTemplates.Family(name, i, Bat, "sfx_" + name, "Teapot", "Horn", "Plant", "BaseBall", "Flower")
                : ItemTemplates.Family(name, i, Bat, "sfx_" + name, "L", "M1", "M2", "S1", "S2"));
        }

        return list;
    }

    /// <summary>Creates the managers and runs the first frame, in which the profile loads.</summary>
    public ProfileWorld Start(List<ItemFamily?>? families = null)
    {
        Managers = new SceneObject("Managers");
        Managers.AddComponent<SaveGameManager>();
        Managers.AddComponent<XpGoals>();
        Managers.AddComponent<LevelToKeys>();
        Managers.AddComponent<GameManager>();
        Managers.AddComponent(new ItemManager
        {
            ItemFamilies = families ?? Families(),
            Key = SceneObject.CreateTemplate("key"),
            Fireworks = SceneObject.CreateTemplate("fireworks"),
        });
        Engine.Step(1 / 60.0);
        return this;
    }

    /// <summary>Owns every catalogue item but the given ids.</summary>
    public void OwnAllBut(params string[] ids)
    {
        foreach (var item in Items.AllItems)
        {
            if (!ids.Contains(item.Id))
            {
                Profile.RegisterItemUnlocked(item.Id);
            }
        }
    }

    public void Dispose()
    {
        GameManager.Achievements = null;
        SaveGameManager.MuteState = null;
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        Folder.Dispose();
    }

    public sealed class AchievementRecorder : IAchievementPoster
    {
        public int Posts { get; private set; }

        public void PostUnlockedAllAchievement() => Posts++;
    }

    public sealed class MuteSwitch : IMuteState
    {
        public bool Muted { get; set; }
    }
}
