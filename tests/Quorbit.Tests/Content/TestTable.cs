using Quorbit.Content;

namespace Quorbit.Tests.Content;

/// <summary>A small table for generator cases the real tables cannot reach.</summary>
internal sealed class TestTable : ILevel
{
    public TestTable(params Phrase[] rows)
    {
        Phrases = rows;
    }
}
