using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>The splash picture: shows the start-up load's splash once it is drawn (a few milliseconds in).</summary>
public sealed class BestWithSound : Component, IUpdatable
{
    public StartupLoad? load;

    private SpriteRenderer? sprite;

    public bool HasPicture => sprite?.Sprite is not null;

    public void Update()
    {
        if (sprite is null || sprite.Sprite is not null || load?.Splash is not { Count: > 0 } variants)
        {
            return;
        }

        sprite.Sprite = variants[0].Value;
    }

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();
}
