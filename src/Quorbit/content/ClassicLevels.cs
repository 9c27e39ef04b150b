namespace Quorbit.Content;

/// <summary>The table of the classic mode; its rows are those of <see cref="EndlessLevels"/>.</summary>
public sealed class ClassicLevels : ILevel
{
    public ClassicLevels()
    {
        Phrases = EndlessLevels.Rows();
    }
}
