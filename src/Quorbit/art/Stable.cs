namespace Quorbit.Art;

/// <summary>Seeds that stay the same from run to run (string hashes in .NET do not).</summary>
internal static class Stable
{
    public static int Seed(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }

        return (int)(h & 0x7FFFFFFF);
    }
}
