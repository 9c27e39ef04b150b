using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>
/// Knows the device's language and holds the (empty) text tables. Texts are not translated yet: no
/// file format for translations exists, so every table stays empty and nothing asks for a text.
/// </summary>
public sealed class LocalizationManager : Component
{
    public TextAsset? original;
    public List<Translation> translations = [];
    public SystemLanguage testLanguage = SystemLanguage.English;

    private Dictionary<string, string> originalText = [];
    private readonly Dictionary<string, string> localizedText = [];
    private Dictionary<SystemLanguage, TextAsset> languageToText = [];

    public SystemLanguage language { get; private set; }

    public IReadOnlyDictionary<string, string> OriginalText => originalText;

    public IReadOnlyDictionary<string, string> TranslatedText => localizedText;

    protected override void Awake()
    {
        originalText = [];
        language = Application.SystemLanguage;
        // The translations are scene data for a later text format; nothing is taken from them yet.
        languageToText = [];
    }

    internal Dictionary<string, string> LoadTranslation(SystemLanguage lang) =>
        languageToText.TryGetValue(lang, out var asset) ? LoadText(asset) : [];

    // No format for translated texts exists yet: the asset's text is not parsed.
    private static Dictionary<string, string> LoadText(TextAsset asset) => [];
}
