/*
 * Covers how the player's language is found and what is then shown for it. LanguageFromEnvironment
 * is tested through a lookup function, while the sprite and text tests set the static
 * Application.SystemLanguage and restore it in a finally block, because it would otherwise leak
 * into other tests. Sprites are compared by identity, so the shared pictures only have to be
 * distinct objects.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Tests.Support;

public sealed class LocalisationTests
{
    private static readonly Sprite English = Picture("en");
    private static readonly Sprite German = Picture("de");
    private static readonly Sprite OtherGerman = Picture("de2");
    private static readonly Sprite Fallback = Picture("default");

    private readonly Quorbit.Engine.Core.Engine engine = new();

    /// <summary>
    /// The first of LC_ALL, LC_MESSAGES and LANG that is set decides the locale, and an empty value
    /// counts as unset. Unless that is the C locale, LANGUAGE is then tried entry by entry: for
    /// xx:fr_CA:de, xx is unknown and fr_CA is cut to fr, giving French. If no entry matches, as
    /// with pt_BR and xx, the locale itself is used. Only the part before the underscore, dot or @
    /// counts, in either case. An unlisted language such as sr gives Unknown, whereas no locale
    /// gives English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, SystemLanguage.English)]
    [InlineData("", "", "", "", SystemLanguage.English)]
    [InlineData("de_DE.UTF-8", null, null, null, SystemLanguage.German)]
    [InlineData(null, "fr_FR.UTF-8", null, null, SystemLanguage.French)]
    [InlineData(null, null, "es_ES", null, SystemLanguage.Spanish)]
    [InlineData("de_DE.UTF-8", "fr_FR", "es_ES", null, SystemLanguage.German)] // LC_ALL wins
    [InlineData(null, "fr_FR", "es_ES", null, SystemLanguage.French)] // then LC_MESSAGES
    [InlineData("C", null, "de_DE", null, SystemLanguage.English)]
    [InlineData("POSIX", null, null, null, SystemLanguage.English)]
    [InlineData("C.UTF-8", null, null, null, SystemLanguage.English)]
    [InlineData(null, null, "C", "de:fr", SystemLanguage.English)] // LANGUAGE is ignored in the C locale
    [InlineData(null, null, null, "de", SystemLanguage.English)] // no locale at all is the C locale
    [InlineData(null, null, "en_US.UTF-8", "de:fr", SystemLanguage.German)] // LANGUAGE lists priorities
    [InlineData(null, null, "en_US.UTF-8", "xx:fr_CA:de", SystemLanguage.French)] // unknown entries skipped
    [InlineData(null, null, "pt_BR.UTF-8", "xx", SystemLanguage.Portuguese)]
    [InlineData(null, null, "sr_RS@latin", null, SystemLanguage.Unknown)]
    [InlineData(null, null, "ast_ES.UTF-8", null, SystemLanguage.Unknown)] // three letters, not "as"
    [InlineData(null, null, "nb_NO", null, SystemLanguage.Norwegian)]
    [InlineData(null, null, "zh_CN.GB2312", null, SystemLanguage.Chinese)]
    [InlineData(null, null, "de", null, SystemLanguage.German)]
    [InlineData(null, null, "DE_de", null, SystemLanguage.German)]
    public void The_language_comes_from_the_environment_as_the_C_library_reads_it(
        string? lcAll, string? lcMessages, string? lang, string? language, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
            ["LANGUAGE"] = language,
        };

        // The lookup reads the dictionary, so the machine's own environment plays no part and a
        // null entry looks the same as an absent variable.
        Assert.Equal(expected, Application.LanguageFromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_localised_sprite_takes_the_first_matching_variant_else_its_default()
    {
        var sprite = new SceneObject("splash").AddComponent<LocalizedSprite>();
        sprite.defaultSprite = Fallback;
        sprite.localizations =
        [
            new(SystemLanguage.English, English),
            new(SystemLanguage.German, German),
            new(SystemLanguage.German, OtherGerman),
        ];

        Assert.Same(English, sprite.GetSprite(SystemLanguage.English));
        // German is listed twice with different pictures; identity shows that the earlier entry
        // wins.
        Assert.Same(German, sprite.GetSprite(SystemLanguage.German));
        Assert.Same(Fallback, sprite.GetSprite(SystemLanguage.Japanese));
        Assert.Same(Fallback, sprite.GetSprite(SystemLanguage.Unknown));

        // With neither a match nor a default the result is null, so callers must be ready for no
        // sprite.
        sprite.defaultSprite = null;
        Assert.Null(sprite.GetSprite(SystemLanguage.French));
    }

    [Fact]
    public void The_current_language_picks_the_variant()
    {
        var before = Application.SystemLanguage;
        try
        {
            var sprite = new SceneObject("splash").AddComponent<LocalizedSprite>();
            sprite.defaultSprite = Fallback;
            sprite.localizations = [new(SystemLanguage.German, German)];

            Application.SystemLanguage = SystemLanguage.German;
            Assert.Same(German, sprite.GetSpriteForCurrentLanguage());
            // No Korean variant is listed, so the same sprite object falls back at once: the
            // language is read at each call, not stored when the component is made.
            Application.SystemLanguage = SystemLanguage.Korean;
            Assert.Same(Fallback, sprite.GetSpriteForCurrentLanguage());
        }
        finally
        {
            Application.SystemLanguage = before;
        }
    }

    [Fact]
    public void The_text_localiser_knows_the_language_and_every_translation_is_empty()
    {
        var before = Application.SystemLanguage;
        try
        {
            // Must be set before the template is instantiated below, since the live component is
            // expected to know the language although nothing assigns it here.
            Application.SystemLanguage = SystemLanguage.French;
            var template = SceneObject.CreateTemplate("texts");
            var manager = template.AddComponent<LocalizationManager>();
            manager.original = new TextAsset("texts", "hello=Hello");
            // A translation for the current language is supplied on purpose: the empty results
            // below then cannot be put down to missing data.
            manager.translations = [new Translation(new LocalizedText { name = "hello", original = "Hello", texts = [new TextLoc(SystemLanguage.French, "Bonjour")] })];
            // The fields are filled on the template first, and the checks run on the instance made
            // from it.
            var live = SceneObject.Instantiate(template).GetComponent<LocalizationManager>()!;

            Assert.Equal(SystemLanguage.French, live.language);
            Assert.Empty(live.OriginalText);
            Assert.Empty(live.TranslatedText);
            // Loading is empty for a language with a translation and for one without.
            Assert.Empty(live.LoadTranslation(SystemLanguage.French));
            Assert.Empty(live.LoadTranslation(SystemLanguage.English));
        }
        finally
        {
            Application.SystemLanguage = before;
        }
    }

    /// <summary>
    /// One pixel of four zero bytes is enough, since the tests look at which sprite is returned and
    /// not at its content.
    /// </summary>
    private static Sprite Picture(string name) => new(name, new Texture(name, 1, 1, new byte[4]), 100f);
}
