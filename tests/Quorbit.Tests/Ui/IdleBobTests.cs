using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class IdleBobTests
{
    // The start screen's logo floats: up and down by its height around where it was put, swaying half as
    // fast, so that each float up leans the other way from the one before.
    [Fact]
    public void The_logo_floats_its_height_either_way_each_period_and_sways_half_as_fast()
    {
        using var field = new PlayField();
        var logo = field.Game.Canvas().Transform.Find("MainPanel/Logo")!;
        var bob = logo.SceneObject.GetComponent<IdleBob>()!;
        var frames = (int)MathF.Round(bob.period * 60);
        var ys = new List<float>();
        var turns = new List<float>();
        for (var i = 0; i < 2 * frames; i++)
        {
            field.Frames(1);
            ys.Add(logo.LocalPosition.Y);
            turns.Add(logo.LocalRotation);
        }

        var rest = (ys.Max() + ys.Min()) / 2;
        Assert.Equal(bob.height, ys.Max() - rest, 3);
        Assert.Equal(bob.degrees, turns.Max(), 2);
        Assert.Equal(-bob.degrees, turns.Min(), 2);
        for (var i = 0; i < frames; i += 7)
        {
            Assert.Equal(ys[i], ys[i + frames], 3);
            Assert.Equal(-turns[i], turns[i + frames], 2);
            Assert.Equal(rest - (ys[i] - rest), ys[i + (frames / 2)], 3);
        }
    }
}
