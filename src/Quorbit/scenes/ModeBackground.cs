using Quorbit.Art;
using Quorbit.Content;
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

    /// <summary>The mode whose sky shows now; none before the first frame.</summary>
    public IGameMode.Name? Shown { get; private set; }

    // Every frame; a change of mode is rare, so the check allocates nothing.
    public void Update()
    {
        var mode = GameManager.Instance?.GetCurrentGameModeName() ?? IGameMode.Name.Original;
        if (mode == Shown || GameAssets.Art.Catalog.Mode(mode.ToString()) is not { } art)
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
