using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The loading scene: the long-lived managers, the splash and the progress bar of the start-up load. It
/// is built before any art exists, so only the splash (drawn first, on its own) and pictures made in code
/// show here; the managers made from the art join once it is loaded.
/// </summary>
public static class PreGameSceneBuilder
{
    public const float SplashY = 0.6f;
    public const float BarY = -3.2f;

    /// <summary>The start-up load this scene shows; start-up hands it down before the first scene.</summary>
    public static IStartupLoad? Load { get; set; }

    public static void Build()
    {
        var load = Load;
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManualPause>();
        managers.AddComponent<ItemValues>();
        managers.AddComponent<SaveGameManager>();
        managers.AddComponent<XpGoals>();
        managers.AddComponent<LevelToKeys>();
        managers.AddComponent<GameManager>();
        managers.AddComponent(new NetworkTimeManager { HostName = PlatformServices.Settings.NtpHost });
        // The files come from the start-up load, made and decoded off the main thread; the manager waits for them.
        var sound = SoundSetup.AddSoundManager();
        if (load is not null && sound is { Content: FileSoundContent })
        {
            sound.Content = new PendingSoundContent(load.SoundFiles, () => load.Sounds.IsDone);
        }

        managers.AddComponent<GameServiceManager>();
        managers.AddComponent<AdManager>();
        managers.AddComponent<Facebook>();
        managers.AddComponent<LocalizationManager>();

        // The catalogue's templates are made from the art: at once when it is here, else when it arrives.
        void AddCatalogue()
        {
            if (ItemManager.Instance is null && !managers.IsDestroyed)
            {
                managers.AddComponent(CatalogueRecords.CreateManager());
            }
        }

        if (GameAssets.IsLoaded && load is null or { Art.IsDone: true })
        {
            AddCatalogue();
        }

        SceneCommon.AddCamera();
        var splash = BuildSplash(load);
        BuildBar(load);
        new SceneObject("PreGameScene").AddComponent(new PreGameScene
        {
            bestWithSound = splash,
            load = load,
            onArtLoaded = AddCatalogue,
        });
    }

    private static SceneObject BuildSplash(IStartupLoad? load)
    {
        var splash = new SceneObject("BestWithSound");
        splash.Transform.LocalPosition = new Vector3(0, SplashY, 0);
        var sr = splash.AddComponent<SpriteRenderer>();
        sr.SortingLayer = "UI";
        splash.AddComponent<LocalizedSprite>();
        var noSound = new SceneObject("NoSound", splash);
        noSound.SetActive(false);
        var text = noSound.AddComponent<TextMesh>();
        text.CharacterSize = 0.3f;
        text.Color = Color.FromHex("#FFF6E5");
        text.Outline = 0.036f;
        text.OutlineColor = Color.FromHex("#1A1230");
        text.SortingLayer = "UI";
        splash.AddComponent(new BestWithSound { load = load, noSound = text });
        return splash;
    }

    private static void BuildBar(IStartupLoad? load)
    {
        var bar = new SceneObject("LoadingBar");
        bar.Transform.LocalPosition = new Vector3(0, BarY, 0);
        var length = 3.6f;
        var back = new SceneObject("Back", bar);
        back.Transform.LocalPosition = new Vector3(-length / 2 - 0.06f, 0, 0);
        back.Transform.LocalScale = new Vector3(length + 0.12f, 1.5f, 1f);
        var bsr = back.AddComponent<SpriteRenderer>();
        bsr.Sprite = PlaceholderArt.Bar;
        bsr.Color = Color.FromHex("#1A1230");
        bsr.SortingLayer = "UI";
        var fill = new SceneObject("Fill", bar);
        fill.Transform.LocalPosition = new Vector3(-length / 2, 0, 0);
        var fsr = fill.AddComponent<SpriteRenderer>();
        fsr.Sprite = PlaceholderArt.Bar;
        fsr.Color = Color.FromHex("#FF8A1F");
        fsr.SortingLayer = "UI";
        fsr.SortingOrder = 1;
        var text = new SceneObject("Label", bar);
        text.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        var label = text.AddComponent<TextMesh>();
        label.CharacterSize = 0.26f;
        label.Color = Color.FromHex("#FFF6E5");
        label.SortingLayer = "UI";
        bar.AddComponent(new LoadingBar { length = length, fill = fill.Transform, label = label, load = load });
    }
}
