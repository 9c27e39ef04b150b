using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Scenes;

/// <summary>Pieces every scene has.</summary>
public static class SceneCommon
{
    /// <summary>Half the field's height in world units: the field is 10 units tall.</summary>
    public const float OrthographicSize = 5f;

    public static readonly Color Backdrop = Color.FromHex("#2B1E4A");

    public static Camera AddCamera()
    {
        var camObj = new SceneObject("Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = Backdrop;
        return cam;
    }
}
