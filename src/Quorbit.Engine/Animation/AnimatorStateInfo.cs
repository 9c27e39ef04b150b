namespace Quorbit.Engine.Animation;

/// <summary>What layer 0 of an animator is playing now.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float Length, float NormalizedTime, float Speed, bool Loop)
{
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}
