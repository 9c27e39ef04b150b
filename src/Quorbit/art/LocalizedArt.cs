namespace Quorbit.Art;

/// <summary>
/// A picture with language variants: <see cref="Variants"/> maps a system-language name ("English",
/// "Spanish", "German", …) to a sprite, in priority order; <see cref="Default"/> when none matches.
/// </summary>
public sealed record LocalizedArt(string Default, IReadOnlyList<KeyValuePair<string, string>> Variants);
