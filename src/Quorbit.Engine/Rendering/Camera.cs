using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Rendering;

/// <summary>
/// Orthographic camera looking down -z at its object's x/y. <see cref="OrthographicSize"/> is half the
/// visible height in world units. Cameras draw in ascending <see cref="Depth"/>, each only the objects whose
/// layer is in <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public static Camera? Main { get; private set; }

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether the camera clears its area before drawing (off for overlay cameras).</summary>
    public bool ClearBackground { get; set; } = true;

    public float Depth { get; set; }

    /// <summary>Bit per object layer; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Marks the camera returned by <see cref="Main"/>.</summary>
    public bool IsMain { get; set; }

    public float Aspect => TargetTexture is { } t ? (float)t.Width / t.Height : (float)Screen.Width / Screen.Height;

    public float OrthographicWidth => OrthographicSize * Aspect;

    /// <summary>The world area the camera shows.</summary>
    public Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            var half = new Vector2(OrthographicWidth, OrthographicSize);
            return new Bounds(new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }

    internal static void ResetMain() => Main = null;

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels of the play field (origin bottom left) to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = TargetTexture?.Width ?? Screen.Width;
        var h = TargetTexture?.Height ?? Screen.Height;
        var p = Transform.Position;
        var x = p.X + (((screen.X / w) * 2f) - 1f) * OrthographicWidth;
        var y = p.Y + (((screen.Y / h) * 2f) - 1f) * OrthographicSize;
        return new Vector2(x, y);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var w = TargetTexture?.Width ?? Screen.Width;
        var h = TargetTexture?.Height ?? Screen.Height;
        var p = Transform.Position;
        return new Vector2(
            ((((world.X - p.X) / OrthographicWidth) + 1f) / 2f) * w,
            ((((world.Y - p.Y) / OrthographicSize) + 1f) / 2f) * h);
    }

    protected override void OnEnable()
    {
        RenderList.Add(this);
        if (IsMain || Main is null)
        {
            Main = this;
        }
    }

    protected override void OnDisable()
    {
        RenderList.Remove(this);
        if (Main == this)
        {
            Main = null;
            for (var i = 0; i < RenderList.ActiveCameras.Count; i++)
            {
                if (RenderList.ActiveCameras[i].TargetTexture is null)
                {
                    Main = RenderList.ActiveCameras[i];
                    break;
                }
            }
        }
    }
}
