using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>A picture with language variants; scene data sets both fields.</summary>
public sealed class LocalizedSprite : Component
{
    public Sprite? defaultSprite;
    public List<LocalSprite> localizations = [];

    /// <summary>The first variant for <paramref name="language"/> (an earlier entry wins over a duplicate), else the default.</summary>
    public Sprite? GetSprite(SystemLanguage language)
    {
        for (var i = 0; i < localizations.Count; i++)
        {
            if (localizations[i].language == language)
            {
                return localizations[i].sprite;
            }
        }

        return defaultSprite;
    }

    public Sprite? GetSpriteForCurrentLanguage() => GetSprite(Application.SystemLanguage);

    public sealed record LocalSprite(SystemLanguage language, Sprite? sprite);
}
