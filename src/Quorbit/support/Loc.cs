using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;

namespace Quorbit.Support;

/// <summary>One language's value of a localised datum. Scene data only: nothing reads it while the game runs.</summary>
public record Loc<T>(SystemLanguage language, T value);

public sealed record TextLoc(SystemLanguage language, string value) : Loc<string>(language, value);

public sealed record SpriteLoc(SystemLanguage language, Sprite? value) : Loc<Sprite?>(language, value);

/// <summary>A named datum with its untranslated value and its language variants.</summary>
public class LocalizedData<T, S>
{
    public string name = "";
    public S? original;
    public List<T> texts = [];
}

public sealed class LocalizedText : LocalizedData<TextLoc, string>
{
}

/// <summary>A translation entry of the text localiser.</summary>
public sealed record Translation(LocalizedText locale);
