/*
 * Checks the motion of items in flight and of the pieces they break into. Piece tests build a bare
 * ItemPart, launch it with Activate, giving a height off the centre and a direction, and then step
 * frames. Throw tests start a game on a scripted music clock and read the flight animation's
 * state. Both kinds of motion follow the "Animation" time scale clock, which tests set to 0 to
 * freeze them. A PlayField has to exist before a piece is made or a clock is fetched.
 */
using System.Numerics;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Gameplay;
using Quorbit.Scenes;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

public sealed class FlightTests
{
    /// <summary>
    /// Makes a lone piece one unit up. The sprite and effect go on before the ItemPart, and the
    /// flags are set before it is attached, because tests read their effect on the piece as soon as
    /// this returns.
    /// </summary>
    private static ItemPart Piece(bool sprite = true, bool particle = false, bool hideOnHit = false, bool showOnHit = false, bool animateOnHit = false, float speedMultiplier = 1f)
    {
        var obj = new SceneObject("piece");
        obj.Transform.Position = new Vector3(0, 1, 0);
        if (sprite)
        {
            obj.AddComponent<SpriteRenderer>();
        }

        if (particle)
        {
            var fx = obj.AddComponent<ParticleEffect>();
            // The effect must not start by itself, and its ten seconds outlast the ten frames of
            // the spin test, where the piece has to survive.
            fx.PlayOnActivation = false;
            fx.Looping = false;
            fx.Duration = 10f;
            fx.Bursts = [new ParticleBurst(0f, 1)];
            fx.Lifetime = new FloatRange(10f, 10f);
            obj.AddComponent<OneShotParticleSystem>();
        }

        return obj.AddComponent(new ItemPart
        {
            hideOnHit = hideOnHit,
            showOnHit = showOnHit,
            animateOnHit = animateOnHit,
            hitSpeedMultiplier = speedMultiplier,
        });
    }

    [Theory]
    // (height off the zone's centre, direction, speed multiplier)
    [InlineData(0f, 1, 1f)]
    [InlineData(0f, -1, 1f)]
    [InlineData(0.5f, 1, 1f)]
    [InlineData(0.5f, -1, 1f)]
    [InlineData(-0.4f, 1, 1f)]
    [InlineData(-0.4f, -1, 2f)]
    public void A_piece_leaves_towards_its_direction_tilted_by_its_height_off_the_centre(float yDiff, int direction, float multiplier)
    {
        using var field = new PlayField();
        var values = ItemValues.Instance!;
        var part = Piece(speedMultiplier: multiplier);

        part.Activate(yDiff, direction);

        // The tilt is the height times MaxDegrees, so 0.5 up gives half of it. Direction is in
        // both the angle and the speed, so for -1 the two signs cancel in the vertical part, and a
        // high hit sends the piece upwards to either side.
        var angle = direction * values.MaxDegrees * yDiff * Math.PI / 180.0;
        var along = direction * values.SpeedOnHit * multiplier;
        Assert.Equal(along * Math.Cos(angle), part.Speed.X, 4);
        Assert.Equal(along * Math.Sin(angle), part.Speed.Y, 4);
        Assert.Equal(direction, MathF.Sign(part.Speed.X));
        // Rounding first keeps a tiny remainder from giving a sign to a level flight.
        Assert.Equal(MathF.Sign(yDiff), MathF.Sign(MathF.Round(part.Speed.Y, 4)));
        Assert.True(part.IsLaunched);
    }

    [Fact]
    public void Launched_pieces_fall_on_the_item_clock_and_hang_while_it_is_stopped()
    {
        using var field = new PlayField();
        var clock = TimeScaleClock.Get("Animation");
        var part = Piece();
        part.Activate(0.2f, 1);
        var speed = part.Speed;
        var p0 = part.Transform.Position;

        field.Frames(1);

        var dt = 1f / 60f;
        // Gravity changes the speed before the piece is moved by it. At 1/60 s the speed loses
        // 0.15, so the first frame already falls 0.0025 units more than a straight path.
        var v = speed + new Vector3(0, dt * -9f, 0);
        var expected = p0 + (v * dt);
        Assert.Equal(expected.X, part.Transform.Position.X, 4);
        Assert.Equal(expected.Y, part.Transform.Position.Y, 4);
        Assert.NotEqual(0f, part.Transform.LocalRotation);

        clock.LocalTimeScale = 0f;
        var held = part.Transform.Position;
        var turn = part.Transform.LocalRotation;
        field.Frames(30);
        // Compared exactly: a stopped clock must allow no drift at all in 30 frames.
        Assert.Equal(held, part.Transform.Position);
        Assert.Equal(turn, part.Transform.LocalRotation);

        clock.LocalTimeScale = 1f;
        field.Frames(1);
        Assert.NotEqual(held, part.Transform.Position);
    }

    [Fact]
    public void A_piece_that_falls_below_the_screen_is_removed()
    {
        using var field = new PlayField();
        var part = Piece();
        // A full unit below the centre sends the piece downwards from the start.
        part.Activate(-1f, 1);

        Assert.True(field.Run.RunUntil(() => part.IsDestroyed, 5));
    }

    /// <summary>
    /// Show on hit wins over hide on hit. It alone decides whether the sprite starts hidden, and
    /// with both set the piece is drawn after the hit.
    /// </summary>
    [Theory]
    // (hide on hit, show on hit) → sprite drawn before and after the hit
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, true)]
    public void The_hit_flags_decide_whether_a_piece_is_drawn_before_and_after_the_hit(bool hideOnHit, bool showOnHit, bool before, bool after)
    {
        using var field = new PlayField();
        var part = Piece(hideOnHit: hideOnHit, showOnHit: showOnHit);
        Assert.Equal(before, part.Sprite!.Enabled);

        part.Activate(0f, 1);

        Assert.Equal(after, part.Sprite.Enabled);
    }

    [Fact]
    public void A_piece_animated_on_hit_appears_only_when_launched()
    {
        using var field = new PlayField();
        var part = Piece(animateOnHit: true);
        // Here the whole object is inactive before the hit, not just its sprite.
        Assert.False(part.SceneObject.ActiveSelf);

        part.Activate(0f, -1);

        Assert.True(part.SceneObject.ActiveSelf);
    }

    [Theory]
    // (has a sprite, has a particle effect) → spins
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void Only_a_piece_without_a_particle_effect_spins_but_every_piece_flies(bool sprite, bool particle, bool spins)
    {
        using var field = new PlayField();
        var part = Piece(sprite: sprite, particle: particle);
        var p0 = part.Transform.Position;

        part.Activate(0f, 1);
        field.Frames(10);

        Assert.False(part.IsDestroyed);
        Assert.True(part.Transform.Position.X > p0.X);
        Assert.Equal(spins, part.Transform.LocalRotation != 0f);
        // Particle is set when the piece carries an effect, and that is what stops the spin, with
        // or without a sprite.
        Assert.Equal(particle, part.Particle is not null);
    }

    [Theory]
    // (ms late, flight scale)
    [InlineData(200, 1.3f)]
    [InlineData(0, 1.3f)]
    [InlineData(16, 1.15f)]
    [InlineData(90, 1f)]
    // Late by some ms of play, the flight starts that much of play into it: on a clip slowed by the scale,
    // that is the lateness over the scale in the clip's own time, and the item still lands on its note.
    public void A_late_throw_starts_its_flight_its_lateness_into_the_slowed_clip(int late, float scale)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start();

        var item = field.Throw(scale: scale, offsetMs: late);

        var state = item.Content.Animator.GetCurrentStateInfo();
        Assert.True(state.IsName("Object_Throw_Fast"));
        Assert.Equal(GameClips.FlightEnd, state.Length);
        // 200 ms late at scale 1.3 is about 0.154 s into the clip, then divided by the clip's
        // length. No frame is run after the throw, so the throw itself must set this position.
        Assert.Equal(late / 1000f / scale / GameClips.FlightEnd, state.NormalizedTime, 5);
        // The item's own clock slows the clip: at scale 1.3 it plays at about 0.77 of its speed.
        Assert.Equal(1f / scale, item.Content.GetComponent<LocalClock>()!.LocalTimeScale);
    }

    [Fact]
    public void The_item_clock_slows_a_flight_in_progress()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start();
        var clock = TimeScaleClock.Get("Animation");
        var item = field.Throw(scale: 1f);
        field.Frames(3);
        var at = item.Content.Animator.GetCurrentStateInfo().NormalizedTime;

        clock.LocalTimeScale = 0f;
        field.Frames(20);
        Assert.Equal(at, item.Content.Animator.GetCurrentStateInfo().NormalizedTime);

        clock.LocalTimeScale = 1f;
        field.Frames(6);
        // Six frames are 0.1 s, and at scale 1 that is also 0.1 s of the clip. The 20 frozen
        // frames must add nothing.
        Assert.Equal(at + (0.1f / GameClips.FlightEnd), item.Content.Animator.GetCurrentStateInfo().NormalizedTime, 3);
    }
}
