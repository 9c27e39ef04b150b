using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class LoadingBarTests
{
    private readonly Quorbit.Engine.Core.Engine engine = new();

    // The bar follows the load: a sliver at nothing, a jump eased over a few frames and never past what is
    // done, never back, the words of what is being made under it, and gone once all is done and shown.
    [Fact]
    public void The_bar_eases_up_to_the_load_never_past_it_says_what_is_made_and_goes_when_all_is_done()
    {
        var load = new StartupLoad(new GameOptions { DataDir = Path.GetTempPath(), GenerateSounds = true });
        var obj = new SceneObject("LoadingBar");
        var fill = new SceneObject("Fill", obj).Transform;
        var label = new SceneObject("Label", obj).AddComponent<TextMesh>();
        var bar = obj.AddComponent(new LoadingBar { length = 3.6f, fill = fill, label = label, load = load });

        bar.Update();
        Assert.Equal(0.02f * 3.6f, fill.LocalScale.X, 5);
        Assert.Equal(load.Label, label.Text);
        Assert.Contains("Making the music", label.Text, StringComparison.Ordinal);

        load.Sounds.Report(0.8f, "Making the music: Jazz");
        var target = load.Progress;
        var shown = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            bar.Update();
            shown.Add(bar.Shown);
            Assert.Equal(MathF.Max(bar.Shown, 0.02f) * 3.6f, fill.LocalScale.X, 5);
        }

        Assert.InRange(shown[0], 0.05f * target, 0.6f * target);
        Assert.True(shown[2] > target / 2, $"{shown[2]} of {target} after three frames");
        Assert.Equal(target, shown[^1]);
        Assert.Equal(shown.OrderBy(s => s), shown);
        Assert.Equal("Making the music: Jazz", label.Text.Split('\n').First(l => l.StartsWith("Making", StringComparison.Ordinal)));

        // All done: it fills to the end, then goes.
        load.Art.Complete();
        load.Sounds.Complete();
        load.Upload.Complete();
        var frames = 0;
        while (obj.ActiveSelf && frames < 100)
        {
            bar.Update();
            frames++;
        }

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1f, bar.Shown);
        Assert.Equal(3.6f, fill.LocalScale.X, 5);
        Assert.Equal("Ready", label.Text);
        Assert.InRange(frames, 3, 40);
    }

    // Without a load to follow (a start with nothing to wait for) the bar stays as it was built.
    [Fact]
    public void A_bar_without_a_load_stays_as_built()
    {
        var obj = new SceneObject("LoadingBar");
        var fill = new SceneObject("Fill", obj).Transform;
        var label = new SceneObject("Label", obj).AddComponent<TextMesh>();
        label.Text = "Loading";
        var bar = obj.AddComponent(new LoadingBar { fill = fill, label = label });
        bar.Update();
        Assert.Equal(1f, fill.LocalScale.X);
        Assert.Equal("Loading", label.Text);
        Assert.True(obj.ActiveSelf);
    }
}
