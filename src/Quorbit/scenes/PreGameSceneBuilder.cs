using Quorbit.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The loading scene: the long-lived managers and, for now, a placeholder backdrop.</summary>
public static class PreGameSceneBuilder
{
    public static void Build()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManualPause>();
        managers.AddComponent<ItemValues>();
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<XpGoals>();
        managers.AddComponent<LevelToKeys>();
        managers.AddComponent<GameManager>();
        managers.AddComponent(CatalogueRecords.CreateManager());
        managers.AddComponent(new NetworkTimeManager { HostName = PlatformServices.Settings.NtpHost });
        SoundSetup.AddSoundManager(GameBoot.Options);
        managers.AddComponent<GameServiceManager>();
        managers.AddComponent<AdManager>();
        managers.AddComponent<Facebook>();
        managers.AddComponent<LocalizationManager>();
        new SceneObject("PreGameScene").AddComponent<PreGameScene>();
        SceneCommon.AddCamera();
    }
}
