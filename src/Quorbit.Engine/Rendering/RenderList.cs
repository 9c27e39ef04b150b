namespace Quorbit.Engine.Rendering;

/// <summary>The renderers and cameras the host draws this frame. Main thread only.</summary>
public static class RenderList
{
    private static readonly List<Renderer> Renderers = [];
    private static readonly List<Camera> Cameras = [];
    private static readonly Comparison<Renderer> ByDrawOrder = Compare;
    private static long sequence;

    /// <summary>Renderers in draw order (back to front).</summary>
    public static IReadOnlyList<Renderer> Sorted
    {
        get
        {
            // Sort every frame: orders and layers may change at any time; the list is short.
            Renderers.Sort(ByDrawOrder);
            return Renderers;
        }
    }

    /// <summary>Enabled cameras, lowest depth first.</summary>
    public static IReadOnlyList<Camera> ActiveCameras => Cameras;

    internal static void Add(Renderer r)
    {
        r.Sequence = ++sequence;
        Renderers.Add(r);
    }

    internal static void Remove(Renderer r) => Renderers.Remove(r);

    internal static void Add(Camera c)
    {
        Cameras.Add(c);
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    internal static void Remove(Camera c) => Cameras.Remove(c);

    internal static void Reset()
    {
        Renderers.Clear();
        Cameras.Clear();
        sequence = 0;
        Camera.ResetMain();
        ClipRect.ResetCount();
    }

    private static int Compare(Renderer a, Renderer b)
    {
        var c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
