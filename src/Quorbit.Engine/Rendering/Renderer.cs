using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Rendering;

/// <summary>
/// Something the host draws: a sprite or a text. Enabled renderers on active objects are registered with
/// <see cref="RenderList"/>, sorted by layer, then order, then registration.
/// </summary>
public abstract class Renderer : Component
{
    private string sortingLayer = "Default";

    public Color Color { get; set; } = Color.White;

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value;
            SortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf("Default");

    public int SortingOrder { get; set; }

    /// <summary>Sequence number given when the renderer was last enabled; breaks ties in sorting.</summary>
    public long Sequence { get; internal set; }

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => RenderList.Add(this);

    protected override void OnDisable() => RenderList.Remove(this);
}
