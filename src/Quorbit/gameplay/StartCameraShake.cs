using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>Lets start-screen animations shake the camera through an event.</summary>
public sealed class StartCameraShake : Component
{
    private CameraController? camControl;

    public void Shake(float power) => camControl?.Shake(power);

    protected override void Awake() => camControl = SceneObject.Find("/Camera")?.GetComponent<CameraController>();
}
