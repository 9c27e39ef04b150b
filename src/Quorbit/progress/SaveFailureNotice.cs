using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>
/// A line near the bottom of the field that tells the player, once a run, that a save failed (a read-only
/// folder, a full disk) or that the save was found damaged: the log alone would leave them believing their
/// progress is kept.
/// </summary>
public sealed class SaveFailureNotice : Component, IUpdatable
{
    /// <summary>How long the notice stays, in seconds of real time.</summary>
    public const float ShowSeconds = 6f;

    private TextMesh text = null!;
    private double hideAt = double.NaN;

    public bool Showing => text.Enabled;

    public void Update()
    {
        var save = SaveGameManager.Instance;
        var failed = save?.TakeUntoldFailure() == true;
        if (failed || save?.TakeUntoldDamage() == true)
        {
            text.Text = failed ? SaveGameManager.FailureNotice : SaveGameManager.DamageNotice;
            text.Enabled = true;
            hideAt = Time.RealtimeSinceStartupAsDouble + ShowSeconds;
        }
        else if (text.Enabled && Time.RealtimeSinceStartupAsDouble >= hideAt)
        {
            text.Enabled = false;
        }
    }

    protected override void Awake()
    {
        text = GetComponent<TextMesh>() ?? throw new InvalidOperationException("the save notice needs a TextMesh");
        text.Enabled = false;
    }
}
