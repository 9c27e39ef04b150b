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

    /// <summary>The language of a POSIX locale name such as "de_DE.UTF-8"; English when unknown or empty.</summary>
    public static SystemLanguage LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale) || locale is "C" or "POSIX")
        {
            return SystemLanguage.English;
        }

        var code = locale.Length >= 2 ? locale[..2].ToLowerInvariant() : locale.ToLowerInvariant();
        foreach (var (c, language) in Languages)
        {
            if (c == code)
            {
                return language;
            }
        }

        return SystemLanguage.Unknown;
    }

    internal static void Reset()
    {
        PauseChanged = null;
        IsPaused = false;
        QuitRequested = false;
        MoveToBackgroundHandler = null;
    }
}
