using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>The target's number: its mode-change animation swaps number and decoration at its midpoint.</summary>
public sealed class TargetNumber : Component
{
    public void OnChangeModeChangeSprite() => Transform.Parent!.Parent!.SceneObject.GetComponent<Target>()!.SetTargetPimp();

    protected override void Awake() =>
        GetComponent<Animator>()?.AddEventHandler(nameof(OnChangeModeChangeSprite), OnChangeModeChangeSprite);
}
