/*
 * Creates the main camera, taking its orthographic size from ScreenField.HalfHeight so that the
 * view follows the interface's own measure of the screen.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>Pieces every scene has.</summary>
public static class SceneCommon
{
    public const float OrthographicSize = ScreenField.HalfHeight;

    public static readonly Color Backdrop = Color.FromHex("#2B1E4A");

    public static Camera AddCamera()
    {
        var camObj = new SceneObject("Camera");
        // Ten units back on z, clear of content placed at z = 0.
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = Backdrop;
        return cam;
    }
}
