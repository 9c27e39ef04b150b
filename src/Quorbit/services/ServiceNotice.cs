using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Services;

/// <summary>
/// The line near the bottom of the field that shows what <see cref="PlayerNotice"/> was told: the newest
/// line for a few seconds, then it fades. Without it a share, a link or a gift happens with no word on screen.
/// </summary>
public sealed class ServiceNotice : Component, IUpdatable
{
    /// <summary>How long a line stays, in seconds of real time, the last of them fading.</summary>
    public const float ShowSeconds = 4f;
    public const float FadeSeconds = 0.5f;

    private TextMesh text = null!;
    private Color color;
    private Color outline;
    private double shownAt = double.NaN;

    /// <summary>The line on screen now, or null.</summary>
    public string? Shown => text.Enabled ? text.Text : null;

    public void Update()
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        var got = false;
        while (PlayerNotice.TryTake(out var line))
        {
            text.Text = line;
            got = true;
        }

        if (got)
        {
            shownAt = now;
            text.Enabled = true;
        }

        if (!text.Enabled)
        {
            return;
        }

        var left = ShowSeconds - (now - shownAt);
        if (left <= 0)
        {
            text.Enabled = false;
            return;
        }

        var alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        text.Color = color with { A = color.A * alpha };
        text.OutlineColor = outline with { A = outline.A * alpha };
    }

    protected override void Awake()
    {
        text = GetComponent<TextMesh>() ?? throw new InvalidOperationException("the notice needs a TextMesh");
        color = text.Color;
        outline = text.OutlineColor;
        text.Enabled = false;

        // Lines posted before the game scene (or by an earlier one) are not news any more.
        PlayerNotice.Clear();
    }
}
