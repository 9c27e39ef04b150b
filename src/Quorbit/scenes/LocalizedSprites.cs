using Quorbit.Art;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Scenes;

/// <summary>Scene data for pictures drawn in several languages.</summary>
public static class LocalizedSprites
{
    /// <summary>Adds a <see cref="LocalizedSprite"/> holding the drawn variants of <paramref name="art"/>, in its order.</summary>
    public static LocalizedSprite AddTo(SceneObject obj, LocalizedArt art)
    {
        var localized = obj.AddComponent<LocalizedSprite>();
        localized.defaultSprite = GameAssets.Sprite(art.Default);
        foreach (var (language, name) in art.Variants)
        {
            localized.localizations.Add(new LocalizedSprite.LocalSprite(language, GameAssets.Sprite(name)));
        }

        return localized;
    }
}
