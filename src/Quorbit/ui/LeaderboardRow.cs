using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>One line of the leaderboard: its backing, rank badge, rank, score and date.</summary>
public sealed class LeaderboardRow : Component
{
    public SpriteRenderer back = null!;
    public SpriteRenderer badge = null!;
    public TextMesh rank = null!;
    public TextMesh score = null!;
    public TextMesh date = null!;
}
