using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>
/// The loading scene's progress bar: the fill grows with the start-up load's progress and the line under
/// it says what is being made. Hides itself once there is nothing left to wait for.
/// </summary>
public sealed class LoadingBar : Component, IUpdatable
{
    /// <summary>Length of the bar in world units at full progress.</summary>
    public float length = 3.6f;

    public Transform? fill;
    public TextMesh? label;
    public IStartupLoad? load;

    public float Shown { get; private set; }

    public void Update()
    {
        if (load is null)
        {
            return;
        }

        // Never moves back; eases toward the reported value so page-sized jumps read as motion.
        var target = load.Progress;
        Shown = target <= Shown ? Shown : Shown + ((target - Shown) * 0.35f) + 0.002f;
        Shown = MathF.Min(Shown, target);
        if (fill is not null)
        {
            fill.LocalScale = new Vector3(MathF.Max(Shown, 0.02f) * length, 1f, 1f);
        }

        if (label is not null)
        {
            label.Text = load.Label;
        }

        // Nothing left to wait for: a returning player's splash-free start, or a new player's last seconds of splash.
        if (load.IsDone && Shown >= 1f)
        {
            SceneObject.SetActive(false);
        }
    }
}
