namespace Quorbit.Tests.Gameplay;

/// <summary>A thrown item's flight as it plays on its own, and a reveal cut short.</summary>
public sealed class ItemContentTests
{
    // Nobody swings: the item rises, turns at half its flight and is gone once its flight has played out;
    // a throw made late starts that much into its flight, on the slowed clock of its level, so it keeps to
    // its note: it ends that much earlier than a throw on time.
    [Fact]
    public void A_throw_let_go_turns_at_half_its_flight_and_a_late_one_keeps_to_its_note()
    {
        using var field = new PlayField();
        var values = Quorbit.Gameplay.ItemValues.Instance!;
        (float Flight, float Turned, float Ended) Fly(float scale, int lateMs)
        {
            var container = field.Throw(scale: scale, offsetMs: lateMs);
            var flight = values.ThrowAnimationDurationFromDurationScale(container.Item.ItemClass, scale) / 1000f;
            var turned = -1;
            var frames = 0;
            var top = float.MinValue;
            while (container.SceneObject.ActiveSelf && frames < 600)
            {
                field.Frames(1);
                frames++;
                top = MathF.Max(top, container.Content.Transform.Position.Y);
                if (turned < 0 && container.State == Quorbit.Gameplay.ItemState.GoingDown)
                {
                    turned = frames;
                }
            }

            Assert.Equal(Quorbit.Gameplay.ItemState.Missed, container.State);
            Assert.False(container.Content.Animator.Enabled);
            Assert.True(top > field.Circle.Upper, $"the flight's top {top} is below the band");
            return (flight, turned / 60f, frames / 60f);
        }

        var slow = Fly(1.3f, 0);
        var late = Fly(1.3f, 250);
        var fast = Fly(0.8f, 250);
        const float Frame = 2 / 60f;
        Assert.InRange(slow.Turned, (slow.Flight / 2) - Frame, (slow.Flight / 2) + Frame);
        Assert.InRange(late.Ended, slow.Ended - 0.25f - Frame, slow.Ended - 0.25f + Frame);
        Assert.InRange(fast.Ended + 0.25f, (slow.Ended * fast.Flight / slow.Flight) - Frame, (slow.Ended * fast.Flight / slow.Flight) + Frame);
    }

    // A hit stops the flight where the bat met the item: it is never carried on to the flight's end and
    // counted as let go.
    [Fact]
    public void A_hit_item_stops_where_it_was_hit_and_is_never_counted_let_go()
    {
        using var field = new PlayField();
        var container = field.Throw();
        Assert.True(field.Run.RunUntil(() => container.State == Quorbit.Gameplay.ItemState.GoingDown, 3));
        container.OnHit();
        var at = container.Content.Transform.Position;
        field.Run.RunSeconds(3);
        Assert.Equal(Quorbit.Gameplay.ItemState.Hit, container.State);
        Assert.Equal(at, container.Content.Transform.Position);
    }

    [Fact]
    public void A_closed_reveal_stops_where_it_is_shrinks_fast_at_first_and_its_container_goes_on_time()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start();
        var container = field.Throw();
        var content = container.Content;
        field.Frames(10);
        var from = content.Transform.LocalScale.X;
        var at = content.Transform.LocalPosition;

        content.CloseReveal(0.5f);
        Assert.False(content.Animator.Enabled);

        // A second close (the start screen after a new reveal) neither restarts nor stretches the first.
        field.Frames(6);
        content.CloseReveal(3f);
        var scales = new List<float>();
        var frames = 6;
        while (!container.IsDestroyed && frames < 120)
        {
            scales.Add(content.Transform.LocalScale.X / from);
            Assert.Equal(at, content.Transform.LocalPosition);
            field.Frames(1);
            frames++;
        }

        Assert.True(container.IsDestroyed, "the container stayed after its reveal closed");
        Assert.InRange(frames / 60f, 0.5f - (2 / 60f), 0.5f + (2 / 60f));
        Assert.Equal(scales.OrderByDescending(s => s), scales);

        // Quickly at first: three quarters of the way at half the time.
        var half = scales[(int)(0.25f * 60) - 6];
        Assert.InRange(half, 0.2f, 0.3f);
    }
}
