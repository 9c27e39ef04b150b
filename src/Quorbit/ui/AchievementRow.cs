using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>One line of the achievements screen: backing, medal, name, what earns it, its state, the date it was won or its progress meter.</summary>
public sealed class AchievementRow : Component
{
    public SpriteRenderer back = null!;
    public SpriteRenderer medal = null!;
    public TextMesh title = null!;
    public TextMesh earn = null!;
    public TextMesh status = null!;
    public TextMesh when = null!;
    public SceneObject meter = null!;
    public SceneObject meterFill = null!;
    public TextMesh progress = null!;
}
