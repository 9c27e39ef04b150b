using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>
/// The whole game booted to its start screen, with the collection screen built under an interface canvas
/// and driven by synthetic pointer input through the canvas's camera.
/// </summary>
internal sealed class CollectionWorld : IDisposable
{
    private readonly bool keepData;

    /// <param name="dataDir">A data folder to boot on and keep; a fresh one, removed at the end, when null.</param>
    public CollectionWorld(string? dataDir = null)
    {
        keepData = dataDir is not null;
        Analytics.Service = Recorder;
        Field = new PlayField(dataDir: dataDir);
        // The start screen's own, opened as its items button opens it.
        StartCanvas = Field.Game.Canvas();
        var panelObj = StartCanvas.Transform.Find("ItemsPanel")!.SceneObject;
        Panel = panelObj.GetComponent<ItemPanel>()!;
        Canvas = panelObj.GetComponent<Canvas>()!;
        ItemsButton = StartCanvas.Transform.Find("MainPanel/Items")!.SceneObject.GetComponent<MainItemsButton>()!;
        Frame();
    }

    public PlayField Field { get; }

    public StartCanvas StartCanvas { get; }

    public MainItemsButton ItemsButton { get; }

    public Canvas Canvas { get; }

    public ItemPanel Panel { get; }

    public RecordingAnalytics Recorder { get; } = new();

    public GameManager Profile => Field.Profile;

    public ItemManager Catalogue => ItemManager.Instance!;

    public ItemLine Line(string family) => Panel.Lines.Single(l => l.Family == family);

    /// <summary>The family of the screen's row <paramref name="row"/>, known before the screen is first shown.</summary>
    public string FamilyAt(int row) => Catalogue.Families.Values.OrderBy(f => f.PositionInShop).ElementAt(row).FamilyName;

    /// <summary>Clicks the start screen's items button.</summary>
    public void Open()
    {
        ItemsButton.GetComponent<WorldButton>()!.Click();
        Frame();
    }

    public void Close() => Panel.OnExitClicked();

    public void Frame() => Field.Run.Host.StepFrame();

    public void Frames(int n) => Field.Frames(n);

    public void Seconds(double s) => Field.Run.Host.RunSeconds(s);

    /// <summary>Owns every item of <paramref name="family"/> but <paramref name="leaveLocked"/> of them (from the small end).</summary>
    public void Complete(string family, int leaveLocked = 0)
    {
        var f = Catalogue.FamilyForFamilyName(family)!;
        var ids = f.Items().Select(d => d.Id).ToList();
        for (var i = 0; i < ids.Count - leaveLocked; i++)
        {
            Profile.RegisterItemUnlocked(ids[i]);
        }
    }

    /// <summary>A press and release on the middle of <paramref name="rect"/>, a frame each.</summary>
    public void Click(UIRect rect) => ClickAt(rect.Transform.Position.AsVector2());

    public void ClickAt(Vector2 world)
    {
        var screen = Canvas.Camera.WorldToScreen(world);
        Input.QueueTouchStart(new TouchStart(screen, TouchSource.Mouse, true));
        Input.SetPointer(screen, held: true);
        Frame();
        Input.SetPointer(screen, held: false);
        Frame();
    }

    public void Key(Key key)
    {
        Input.QueueKeyDown(key);
        Frame();
    }

    public void Dispose()
    {
        Field.Dispose();
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        if (!keepData)
        {
            Directory.Delete(Field.Run.DataDir, recursive: true);
        }
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
