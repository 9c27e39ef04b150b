using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The splash picture in the player's language. Its variants come from the start-up load, drawn a few
/// milliseconds in: they go into the <see cref="LocalizedSprite"/> as soon as they exist, and the picture
/// shows from then on (at the first frame when they were drawn before it).
/// </summary>
public sealed class BestWithSound : Component, IUpdatable
{
    public StartupLoad? load;

    private SpriteRenderer? sprite;
    private LocalizedSprite? localSprite;

    public bool HasPicture => sprite?.Sprite is not null;

    public void Update()
    {
        if (HasPicture)
        {
            return;
        }

        if (localSprite is { defaultSprite: null } && load?.Splash is { Count: > 0 } variants)
        {
            localSprite.defaultSprite = variants[0].Value;
            foreach (var (language, picture) in variants)
            {
                localSprite.localizations.Add(new LocalizedSprite.LocalSprite(language, picture));
            }
        }

        if (sprite is not null && localSprite?.GetSpriteForCurrentLanguage() is { } chosen)
        {
            sprite.Sprite = chosen;
        }
    }

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        localSprite = GetComponent<LocalizedSprite>();
    }

    protected override void Start() => Update();
}
