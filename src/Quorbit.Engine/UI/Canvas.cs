using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.UI;

/// <summary>
/// The root of a screen-space interface: everything below it is drawn by its own overlay camera on the
/// <see cref="UiLayer"/> layer, in reference pixels (<see cref="ReferenceHeight"/> tall, scaled to the
/// field; x from the centre). Its camera starts on the first frame, so the game camera stays
/// <see cref="Camera.Main"/>, and the UI layer is taken out of the other cameras then.
/// </summary>
public sealed class Canvas : UIRect
{
    /// <summary>The object layer of interface objects.</summary>
    public const int UiLayer = 5;

    private Vector2 laidOutFor;

    public float ReferenceWidth { get; set; } = 1080;

    public float ReferenceHeight { get; set; } = 1920;

    /// <summary>Draw order among cameras (the game camera has 0).</summary>
    public float Depth { get; set; } = 100;

    public Camera Camera { get; private set; } = null!;

    /// <summary>Field pixels (origin bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Camera.ScreenToWorld(screen);

    /// <summary>Puts an object made at run time (and its children) on the interface layer at once.</summary>
    public static void Adopt(SceneObject obj) => UISystem.SetLayer(obj.Transform, UiLayer);

    internal void Layout()
    {
        var size = new Vector2(ReferenceHeight * Camera.Aspect, ReferenceHeight);
        Size = size;
        if (size == laidOutFor)
        {
            return;
        }

        laidOutFor = size;
        LayoutChildren(Transform, this);
    }

    protected override void Awake()
    {
        SceneObject.Layer = UiLayer;
        var camObj = new SceneObject("UICamera", SceneObject) { Layer = UiLayer };
        Camera = camObj.AddComponent(new Camera
        {
            OrthographicSize = ReferenceHeight / 2,
            CullingMask = 1 << UiLayer,
            ClearBackground = false,
            Depth = Depth,
        });
        Camera.Enabled = false;
    }

    protected override void Start()
    {
        Camera.OrthographicSize = ReferenceHeight / 2;
        Camera.Depth = Depth;
        Camera.Enabled = true;
        var cams = RenderList.ActiveCameras;
        for (var i = 0; i < cams.Count; i++)
        {
            if (cams[i] != Camera && cams[i].SceneObject.Layer != UiLayer)
            {
                cams[i].CullingMask &= ~(1 << UiLayer);
            }
        }

        Adopt(SceneObject);
        laidOutFor = default;
        Layout();
    }

    private static void LayoutChildren(Transform t, UIRect parent)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var rect = c.SceneObject.GetComponent<UIRect>();
            if (rect is not null)
            {
                rect.ApplyAnchor(parent.Size, parent.Pivot);
                LayoutChildren(c, rect);
            }
            else
            {
                LayoutChildren(c, parent);
            }
        }
    }
}
