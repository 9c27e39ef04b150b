using System.Numerics;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The XP bar's fill meter. It shows a fill by holding its animator's "game_ui_xp_fill" state at a
/// normalized time (the clip sets the horizontal scales of "Left", "Mid" and "Right"), and marks where
/// each gain started with separators that are reused from one showing to the next.
/// </summary>
public sealed class XpFill : Component
{
    public const string FillState = "game_ui_xp_fill";

    /// <summary>Just under 1, so a full meter stays on the clip's last pose instead of its end.</summary>
    internal const float FullTime = 0.999999f;

    internal static readonly int FillStateHash = Animator.StringToHash(FillState);

    private readonly List<SceneObject> seperators = [];
    private Animator? animator;
    private SpriteRenderer? left;
    private SpriteRenderer? mid;
    private SpriteRenderer? right;

    /// <summary>The separator marks made so far, the scene's "Seperator" first.</summary>
    public IReadOnlyList<SceneObject> Seperators
    {
        get
        {
            FindParts();
            return seperators;
        }
    }

    /// <summary>The normalized time the meter holds (fill ÷ goal × 0.999999).</summary>
    public float Fraction { get; private set; }

    public void SetXpMeter(float xp, int goal)
    {
        FindParts();
        Fraction = goal > 0 ? Math.Max(0f, xp / goal * FullTime) : 0f;
        animator!.Play(FillStateHash, 0, Fraction);
    }

    /// <summary>Marks the meter's current end, while it ends in the middle piece.</summary>
    public void SetSeperator()
    {
        FindParts();
        if (mid is null || right is null || mid.Transform.LocalScale.X <= 0 || right.Transform.LocalScale.X != 0)
        {
            return;
        }

        SceneObject? mark = null;
        for (var i = seperators.Count - 1; i >= 0; i--)
        {
            if (!seperators[i].ActiveSelf)
            {
                mark = seperators[i];
                break;
            }
        }

        if (mark is null)
        {
            mark = SceneObject.Instantiate(seperators[0], Transform);
            mark.Name = seperators[0].Name;
            seperators.Add(mark);
        }

        mark.SetActive(true);
        var edge = new Vector3(mid.Bounds.Max.X, mid.Transform.Position.Y, mid.Transform.Position.Z);
        var p = mark.Transform.LocalPosition;
        mark.Transform.LocalPosition = p with { X = Transform.InverseTransformPoint(edge).X };
    }

    public void HideSeperators()
    {
        FindParts();
        for (var i = 0; i < seperators.Count; i++)
        {
            seperators[i].SetActive(false);
        }
    }

    public float GetWorldMaxX()
    {
        FindParts();
        return MaxX(left, mid, right);
    }

    /// <summary>The right edge of the last piece with width: "Right", else "Mid", else "Left"; with none, where "Left" sits.</summary>
    internal static float MaxX(SpriteRenderer? left, SpriteRenderer? mid, SpriteRenderer? right)
    {
        if (right is not null && right.Transform.LocalScale.X > 0)
        {
            return right.Bounds.Max.X;
        }

        if (mid is not null && mid.Transform.LocalScale.X > 0)
        {
            return mid.Bounds.Max.X;
        }

        if (left is not null && left.Transform.LocalScale.X > 0)
        {
            return left.Bounds.Max.X;
        }

        return left?.Transform.Position.X ?? 0f;
    }

    protected override void Awake() => FindParts();

    // The bar may hide this object before it first wakes, so every entry point makes sure of its parts.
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
        seperators.Clear();
        seperators.Add(Transform.Find<SceneObject>("Seperator"));
    }
}
