/*
 * Lays out a few texts with Lettering.Layout and checks that the ink of neighbouring letters is
 * evenly spaced and that the returned width runs from the first letter's ink to the last's.
 */
using Quorbit.Art;

namespace Quorbit.Tests.Art;

public sealed class LetteringTests
{
    [Theory]
    [InlineData("COLLECTION")]
    [InlineData("UNLOCK")]
    [InlineData("GOSSIP")]
    [InlineData("2025")]
    public void Every_letter_stands_the_same_ink_gap_from_the_next(string text)
    {
        var (letters, width) = Lettering.Layout(text, 1f);
        var gaps = new List<float>();
        for (var i = 1; i < letters.Count; i++)
        {
            gaps.Add(letters[i].Shape.TightBounds.Left - letters[i - 1].Shape.TightBounds.Right);
        }

        // The gaps are compared with each other, not with a fixed value.
        Assert.True(gaps.Max() - gaps.Min() < 0.01f, $"{text}: gaps {string.Join(", ", gaps.Select(g => g.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.Equal(letters[^1].Shape.TightBounds.Right - letters[0].Shape.TightBounds.Left, width, 2);
        foreach (var (_, shape) in letters)
        {
            shape.Dispose();
        }
    }
}
