using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The preview meter behind the fill: how far an offered bonus would take the bar. Shown like the fill,
/// by holding "game_ui_xp_fill" at a normalized time; never past the goal.
/// </summary>
public sealed class XpGet : Component
{
    private Animator? animator;
    private SpriteRenderer? left;
    private SpriteRenderer? mid;
    private SpriteRenderer? right;

    /// <summary>The normalized time the meter holds.</summary>
    public float Fraction { get; private set; }

    public void SetXpMeter(float xp, int goal)
    {
        FindParts();
        Fraction = goal > 0 ? Math.Max(0f, Math.Min(xp, goal) / goal * XpFill.FullTime) : 0f;
        animator!.Play(XpFill.FillStateHash, 0, Fraction);
    }

    public void ShowAndSet(float xp, int goal)
    {
        SceneObject.SetActive(true);
        SetXpMeter(xp, goal);
    }

    public void Hide() => SceneObject.SetActive(false);

    public float GetWorldMaxX()
    {
        FindParts();
        return XpFill.MaxX(left, mid, right);
    }

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        if (animator is not null)
        {
            return;
        }

        animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"{Name} has no Animator");
        animator.Speed = 0f;
        left = Transform.Find<SpriteRenderer>("Left");
        mid = Transform.Find<SpriteRenderer>("Mid");
        right = Transform.Find<SpriteRenderer>("Right");
    }
}
