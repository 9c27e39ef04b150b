namespace Quorbit.Engine.Core;

/// <summary>Facts about the running application and the notices the host passes on. Main thread only.</summary>
public static class Application
{
    private static readonly (string Code, SystemLanguage Language)[] Languages =
    [
        ("en", SystemLanguage.English), ("de", SystemLanguage.German), ("fr", SystemLanguage.French),
        ("es", SystemLanguage.Spanish), ("it", SystemLanguage.Italian), ("pt", SystemLanguage.Portuguese),
        ("nl", SystemLanguage.Dutch), ("da", SystemLanguage.Danish), ("sv", SystemLanguage.Swedish),
        ("nb", SystemLanguage.Norwegian), ("nn", SystemLanguage.Norwegian), ("no", SystemLanguage.Norwegian),
        ("fi", SystemLanguage.Finnish), ("pl", SystemLanguage.Polish), ("ru", SystemLanguage.Russian),
        ("tr", SystemLanguage.Turkish), ("ja", SystemLanguage.Japanese), ("ko", SystemLanguage.Korean),
        ("zh", SystemLanguage.Chinese),
    ];

    /// <summary>Raised with true when the application goes to the background (window minimised), false when it returns.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Folder for the save file, the generated assets and the services database.</summary>
    public static string DataPath { get; set; } = Path.GetTempPath();

    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxDesktop;

    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public static bool IsPaused { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>What the host does when the game asks to go to the background; null does nothing.</summary>
    public static Action? MoveToBackgroundHandler { get; set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Sends the application to the background without ending it (minimises the window).</summary>
    public static void MoveToBackground() => MoveToBackgroundHandler?.Invoke();

    /// <summary>Called by the host when the window is minimised or restored.</summary>
    public static void NotifyPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>
    /// The language of a POSIX locale name such as "de_DE.UTF-8" or "ast_ES@euro"; English for "C",
    /// "POSIX" (with or without a code set) and empty names, <see cref="SystemLanguage.Unknown"/> for a
    /// language we have no value for.
    /// </summary>
    public static SystemLanguage LanguageFromLocale(string? locale)
    {
        if (IsDefaultLocale(locale))
        {
            return SystemLanguage.English;
        }

        var end = locale!.IndexOfAny(['_', '.', '@', '-']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        foreach (var (c, language) in Languages)
        {
            if (c == code)
            {
                return language;
            }
        }

        return SystemLanguage.Unknown;
    }

    /// <summary>
    /// The language the C library would use for messages: the locale is the first set of LC_ALL,
    /// LC_MESSAGES and LANG; when it is "C" or "POSIX" (or none is set) the default; otherwise the
    /// first language of the LANGUAGE priority list that we know, else the locale's own language.
    /// </summary>
    public static SystemLanguage LanguageFromEnvironment(Func<string, string?> variable)
    {
        string? locale = null;
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (variable(name) is { Length: > 0 } value)
            {
                locale = value;
                break;
            }
        }

        if (IsDefaultLocale(locale))
        {
            return SystemLanguage.English;
        }

        if (variable("LANGUAGE") is { Length: > 0 } list)
        {
            foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!IsDefaultLocale(entry) && LanguageFromLocale(entry) is var language and not SystemLanguage.Unknown)
                {
                    return language;
                }
            }
        }

        return LanguageFromLocale(locale);
    }

    private static bool IsDefaultLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return true;
        }

        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        return name is "C" or "POSIX";
    }

    internal static void Reset()
    {
        PauseChanged = null;
        IsPaused = false;
        QuitRequested = false;
        MoveToBackgroundHandler = null;
    }
}
