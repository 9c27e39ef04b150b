using Quorbit.Engine.Core;

namespace Quorbit.Art;

/// <summary>
/// A picture with language variants: <see cref="Variants"/> maps a system language to a sprite name, in
/// priority order; <see cref="Default"/> when none matches.
/// </summary>
public sealed record LocalizedArt(string Default, IReadOnlyList<KeyValuePair<SystemLanguage, string>> Variants);
