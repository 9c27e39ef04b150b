using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Scenes;

/// <summary>
/// Keeps the play field's sky (and the sky beyond it) on the current mode's: the mode changes on the
/// start screen while the game scene stays. All modes' skies are the same size, so the field's scale holds.
/// </summary>
public sealed class ModeBackground : Component, IUpdatable
{
    public SpriteRenderer? Field { get; set; }

    public SpriteRenderer? Beyond { get; set; }

    /// <summary>The mode whose sky shows now.</summary>
    public string Shown { get; private set; } = "";

    public void Update()
    {
        var mode = GameManager.Instance?.GetCurrentGameModeName().ToString() ?? "Original";
        if (mode == Shown || GameAssets.Art.Catalog.Mode(mode) is not { } art)
        {
            return;
        }

        Shown = mode;
        if (Field is not null)
        {
            Field.Sprite = GameAssets.Sprite(art.Background);
        }

        if (Beyond is not null)
        {
            Beyond.Sprite = GameAssets.Sprite(art.Beyond);
        }
    }
}
