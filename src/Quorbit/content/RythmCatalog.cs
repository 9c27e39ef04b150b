using Quorbit.Engine.Core;

namespace Quorbit.Content;

/// <summary>Sequences of music parts keyed by their length in bars (one part per bar).</summary>
public sealed class RythmCatalog
{
    private readonly Dictionary<int, MusicPart[]> dic = [];

    /// <summary>Smallest length added; <see cref="int.MaxValue"/> while empty.</summary>
    public int Min { get; private set; } = int.MaxValue;

    /// <summary>Largest length added; <see cref="int.MinValue"/> while empty.</summary>
    public int Max { get; private set; } = int.MinValue;

    /// <summary>Stores <paramref name="rythms"/> under its length; a second sequence of a length keeps the first.</summary>
    public void AddPhrase(MusicPart[] rythms)
    {
        ArgumentNullException.ThrowIfNull(rythms);
        var key = rythms.Length;
        if (dic.ContainsKey(key))
        {
            Log.Warning("WARNING WARNING WARNING -------- Phrase with " + key + " already exists");
            return;
        }

        Min = Math.Min(Min, key);
        Max = Math.Max(Max, key);
        dic[key] = rythms;
    }

    /// <summary>The sequence of <paramref name="length"/> bars, or null.</summary>
    public MusicPart[]? GetPhrase(int length) => dic.GetValueOrDefault(length);

    public bool HasPhrase(int length) => dic.ContainsKey(length);

    /// <summary>Logs every length between <see cref="Min"/> and <see cref="Max"/> that has no sequence.</summary>
    public void Validate()
    {
        for (var length = Min; length <= Max && Max >= Min; length++)
        {
            if (!dic.ContainsKey(length))
            {
                Log.Warning("WARNING WARNING WARNING -------- No phrase with " + length + " exists");
            }
        }
    }
}
