/*
 * Checks the built bar against what the running code relies on: its parts and sprites, the order
 * of its animation states, its place in the field, and how far its two meters reach for a given
 * amount of XP. The bar starts out hidden, so the geometry tests first switch it on and put it in
 * its idle state, mostly through ShowMeters. The last test goes through a real gain and a video to
 * see the separator placed in play.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>The bar's scene data and the meters' geometry.</summary>
public sealed class XpBarSceneTests : IDisposable
{
    private readonly XpBarWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_bar_has_every_part_the_code_looks_up_with_its_sprite()
    {
        Assert.Same(world.XpObject, SceneObject.Find("/Game/XP"));
        string[] drawn =
        [
            "Bar", "Bar/Fill/Left", "Bar/Fill/Mid", "Bar/Fill/Right", "Bar/Fill/Seperator", "Bar/Get/Left", "Bar/Get/Mid",
            "Bar/Get/Right", "Bar/GetMarker", "Explosion/Flash", "Continue",
        ];
        foreach (var path in drawn)
        {
            // Paths are taken from the XP object; the path is also the failure message, so a
            // broken part is named.
            var part = world.XpObject.Transform.Find(path);
            Assert.True(part is not null, path);
            Assert.True(part.SceneObject.GetComponent<SpriteRenderer>()?.Sprite is not null, path + " has no sprite");
        }

        // The icon needs a renderer but may be without a sprite here, which is why it is not in
        // the list above.
        Assert.NotNull(world.XpObject.Transform.Find("Bar/GetMarker/Icon")?.SceneObject.GetComponent<SpriteRenderer>());
        Assert.NotNull(world.Explosion.GetComponent<Quorbit.Engine.Particles.ParticleEffect>());
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("sprite", StringComparison.OrdinalIgnoreCase));

        // Hidden until a game ends.
        Assert.False(world.BarObject.ActiveSelf);
        Assert.False(world.Explosion.ActiveSelf);
        Assert.False(world.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void The_bar_states_lead_from_enter_to_idle_and_from_explode_and_exit_to_out()
    {
        var c = XpBarBuilder.BarController();
        Assert.Equal(Xp.BarEnterState, c.DefaultState!.Name);
        Assert.Equal(XpBarBuilder.IdleState, c.Find(Xp.BarEnterState)!.Next!.Name);
        Assert.Equal(Xp.BarOutState, c.Find(Xp.BarExplodeState)!.Next!.Name);
        Assert.Equal(Xp.BarOutState, c.Find(Xp.BarExitState)!.Next!.Name);
        // Out has no successor, so both ways of leaving end there, while idle loops and holds the
        // bar for as long as it is needed.
        Assert.Null(c.Find(Xp.BarOutState)!.Next);
        Assert.True(c.Find(XpBarBuilder.IdleState)!.Loop);
    }

    [Fact]
    public void The_bar_sits_between_the_hit_zone_and_the_title_target_inside_the_field()
    {
        var frame = world.BarObject.GetComponent<SpriteRenderer>()!;
        world.BarObject.SetActive(true);
        // Idle is played so that the bounds are those of the bar at rest and not of a frame on its
        // way in.
        world.BarObject.GetComponent<Animator>()!.Play(XpBarBuilder.IdleState);
        world.Host.StepFrame();
        var b = frame.Bounds;
        Assert.InRange(b.Min.Y, -1.4f, 1f);
        Assert.InRange(b.Max.Y, -1.4f, 1f);
        Assert.True(b.Min.X > -2.8f && b.Max.X < 2.8f, $"frame {b} is wider than the field");
        var button = world.ContinueButton.GetComponent<SpriteRenderer>()!.Bounds;
        // The button has to fit into the gap between the bar's lower edge and -1.4.
        Assert.True(button.Max.Y < b.Min.Y && button.Min.Y > -1.4f, $"continue {button}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.97f)]
    [InlineData(1f)]
    public void A_meter_reaches_as_far_right_as_its_share_of_the_frame(float share)
    {
        ShowMeters(share * 30, 30);

        // The meter runs from the frame's inner left end over MeterWidth at an even pace.
        var bar = world.BarObject.Transform;
        // A share of 0 gives -0.5, the left end, half a meter's width from the bar's centre; from
        // there the end moves right in step with the share. LossyScale turns the width into world
        // units.
        var expected = bar.Position.X + (bar.LossyScale.X * XpBarBuilder.MeterWidth * ((share * XpFill.FullTime) - 0.5f));
        Assert.Equal(expected, world.Fill.GetWorldMaxX(), 2);
        Assert.Equal(expected, world.Get.GetWorldMaxX(), 2);
    }

    [Fact]
    public void The_preview_never_runs_past_the_goal()
    {
        world.BarObject.SetActive(true);
        // 45 of 30 would be one and a half bars; the preview stops at the full mark.
        world.Get.ShowAndSet(45, 30);
        Assert.Equal(XpFill.FullTime, world.Get.Fraction);
    }

    [Fact]
    public void Separators_mark_the_middle_piece_end_and_are_reused()
    {
        // 12 of 30 is well inside the bar: the middle piece has a width and the right cap is not
        // reached.
        ShowMeters(12, 30);
        var fill = world.Fill;
        var mid = fill.Transform.Find("Mid")!.SceneObject.GetComponent<SpriteRenderer>()!;
        fill.SetSeperator();
        var first = Assert.Single(fill.Seperators);
        Assert.True(first.ActiveSelf);
        Assert.Equal(mid.Bounds.Max.X, first.Transform.Position.X, 4);
        Assert.Equal(0f, first.Transform.LocalPosition.Y);

        fill.SetSeperator();
        Assert.Equal(2, fill.Seperators.Count);
        Assert.All(fill.Seperators, s => Assert.True(s.ActiveSelf));
        // Further separators hang directly under the fill, so their local positions are measured
        // from the same origin.
        Assert.Same(fill.SceneObject, fill.Seperators[1].Transform.Parent!.SceneObject);

        fill.HideSeperators();
        Assert.All(fill.Seperators, s => Assert.False(s.ActiveSelf));
        // Hidden separators stay in the list and are used again from the end: the second one comes
        // back first, and the count stays at 2.
        fill.SetSeperator();
        Assert.Equal(2, fill.Seperators.Count);
        Assert.True(fill.Seperators[1].ActiveSelf);
        Assert.False(fill.Seperators[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0f)] // the middle has no width yet
    [InlineData(30f)] // the right cap shows: the bar is full
    public void No_separator_at_the_ends(float xp)
    {
        ShowMeters(xp, 30);
        world.Fill.SetSeperator();
        // Passes on an empty list as well, so it does not matter whether no separator was made or
        // one was left hidden.
        Assert.All(world.Fill.Seperators, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_second_gain_on_the_shown_bar_marks_where_the_first_ended()
    {
        world.SetProfile(level: 9, unusedXp: 0);
        world.WantVideo();
        world.Bar.ShowAndAddXp(6, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        world.PressAt(world.Marker.Transform.Position);
        // The kit plays no clip of its own here, so the test reports the end, and that sets off
        // the second gain.
        world.Kit.Notify(Quorbit.Platform.AdStates.Complete);
        world.Host.Run(5);

        var mark = Assert.Single(world.Fill.Seperators);
        Assert.True(mark.ActiveSelf);
        // The first gain ended at 6 of 30, a share of 0.2. The position is local to the fill, so
        // no scale comes into it.
        Assert.Equal(XpBarBuilder.MeterWidth * ((6f / 30f * XpFill.FullTime) - 0.5f), mark.Transform.LocalPosition.X, 3);
        Assert.True(world.RunUntilEnded());
        // Still one mark at the end: the close of the second gain adds none.
        Assert.Single(world.Fill.Seperators);
    }

    /// <summary>
    /// The bar is switched on before its state is played, and the frame at the end lets the meters
    /// take up the new values before they are measured.
    /// </summary>
    private void ShowMeters(float xp, int goal)
    {
        world.BarObject.SetActive(true);
        world.BarObject.GetComponent<Animator>()!.Play(XpBarBuilder.IdleState);
        world.Fill.SetXpMeter(xp, goal);
        world.Get.ShowAndSet(xp, goal);
        world.Host.StepFrame();
    }
}
