using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Scenes;

namespace Quorbit.Gameplay;

/// <summary>
/// The game-over zoom looks at the missed item from closer than the art is drawn for: its pictures are
/// drawn again that much denser beside play, and put in place the frame they are ready. When the item
/// goes, its own pictures come back and the denser pages are discarded, so the host lets their GPU copies go.
/// </summary>
public sealed class ZoomDetail : Component, IUpdatable
{
    private readonly List<SpriteRenderer> renderers = [];
    private readonly List<(SpriteRenderer Renderer, Sprite Own)> swapped = [];
    private Task<Dictionary<string, Sprite>>? drawing;

    /// <summary>The drawing under way (tests wait on it).</summary>
    internal Task? Drawing => drawing;

    /// <summary>True once the sharper pictures are on the item.</summary>
    public bool Done { get; private set; }

    /// <summary>Starts drawing <paramref name="item"/>'s pictures <paramref name="zoom"/> times denser.</summary>
    public static ZoomDetail? Sharpen(Item item, float zoom)
    {
        if (!GameAssets.IsLoaded || zoom <= 1f || item.IsDestroyed)
        {
            return null;
        }

        var detail = item.SceneObject.AddComponent<ZoomDetail>();
        item.SceneObject.GetComponentsInChildren(detail.renderers, includeInactive: true);
        var names = new List<string>();
        foreach (var r in detail.renderers)
        {
            if (r.Sprite is { } s)
            {
                names.Add(s.Name);
            }
        }

        detail.drawing = GameAssets.Art.RedrawAsync(names, zoom);
        return detail;
    }

    public void Update()
    {
        if (Done || drawing is not { IsCompleted: true } task)
        {
            return;
        }

        Done = true;
        if (!task.IsCompletedSuccessfully)
        {
            return;
        }

        foreach (var r in renderers)
        {
            if (!r.IsDestroyed && r.Sprite is { } s && task.Result.TryGetValue(s.Name, out var sharp))
            {
                swapped.Add((r, s));
                r.Sprite = sharp;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (drawing is not { IsCompletedSuccessfully: true } task)
        {
            return;
        }

        foreach (var (r, own) in swapped)
        {
            if (!r.IsDestroyed)
            {
                r.Sprite = own;
            }
        }

        swapped.Clear();
        foreach (var sharp in task.Result.Values)
        {
            sharp.Texture.Discard();
        }
    }
}
