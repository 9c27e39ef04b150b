namespace Quorbit.Content;

/// <summary>The table of the dance mode; its rows are those of <see cref="MetalLevels"/>.</summary>
public sealed class Dancelevels : ILevel
{
    public Dancelevels()
    {
        Phrases = MetalLevels.Rows();
    }
}
