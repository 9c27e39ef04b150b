using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>Shakes the camera on every smash: a stronger shake starts earlier in the authored shake.</summary>
public sealed class CameraController : Component
{
    private Animator animator = null!;
    private int shakeAnimHash;

    public void Shake(float power)
    {
        if (power <= 0f)
        {
            return;
        }

        var p = Math.Clamp(power, 0f, 0.999f);
        animator.Play(shakeAnimHash, 0, 1f - p);
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>()!;
        shakeAnimHash = Animator.StringToHash("game_camera_shake");
    }
}
