/*
 * Checks when planned notes are thrown, how long they fly, from which side they start and when
 * their throw sound is due. Each test boots a PlayField, puts the scripted clock in before the
 * game starts, then either plans bars through PlanLevel and reads FutureItems, or throws items
 * directly and reads the spawn fields and recorded sounds. The start itself already plans throws
 * and sets the last spawn time and x, so tests read those values after it and compare against
 * them.
 */
using Quorbit.Content;
using Quorbit.Gameplay;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

public sealed class PlanningTests
{
    /// <summary>Bars of eight slots separated by '|': 'S', 'M', 'L' for items, '.' for rests.</summary>
    private static List<Phrase> Phrases(string bars) =>
        [.. bars.Split('|').Select(bar => new Phrase([.. bar.Select(c => c switch
        {
            'S' => Note.Small,
            'M' => Note.Medium,
            'L' => Note.Large,
            _ => Note.None,
        })]))];

    /// <summary>
    /// An expected time is (1 + barsInFuture + bar index) * 2000 + slot * 250 - 1300, since
    /// planning begins at the bar after the current one. For the third case that is (1 + 1 + 1) *
    /// 2000 + 7 * 250 - 1300 = 6450. Rests add no throw, yet their bars still count as planned.
    /// </summary>
    [Theory]
    // 120 bpm: a beat of 1000 ms, a bar of 2000, a slot of 250; a level-1 flight lasts 1300 ms.
    [InlineData("M.M.....", 0, new[] { 700, 1200 })]
    [InlineData("M.......|M.......", 0, new[] { 700, 2700 })]
    [InlineData("........|.......L", 1, new[] { 6450 })]
    [InlineData("S.......", 2, new[] { 4700 })]
    [InlineData("........|........", 0, new int[0])]
    public void Every_note_is_thrown_so_that_its_flight_ends_on_its_slot(string bars, int barsInFuture, int[] expected)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(IGameMode.Name.Original, highScore: 1);
        Assert.Equal(1000f, field.Sound.MilisecondsPrBeat);
        Assert.Equal(2000, field.Sound.MilisecondsPrBar);
        var before = field.Game.FutureItems.Count;
        var totalBefore = field.Game.TotalBarsPlanned;
        var phrases = Phrases(bars);

        var planned = field.Game.PlanLevel(barsInFuture, phrases);

        Assert.Equal(phrases.Count, planned);
        Assert.Equal(totalBefore + phrases.Count, field.Game.TotalBarsPlanned);
        // Throws planned by the start come first in the list, so skipping them leaves those of
        // this call.
        var added = field.Game.FutureItems.Skip(before).ToList();
        Assert.Equal(expected, added.Select(f => f.throwTime));
        Assert.All(added, f => Assert.Equal(1.3f, f.throwAnimationDurationScale));
    }

    [Fact]
    public void In_endless_play_the_flight_of_each_note_follows_half_the_items_seen_so_far()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(IGameMode.Name.Endless);
        var values = ItemValues.Instance!;
        var before = field.Game.FutureItems.Count;

        field.Game.PlanLevel(0, Phrases("MMMMMMMM|MMMMMMMM|MMMMMMMM"));

        // Nothing is in flight or smashed yet, so a note's count is the planned throws ahead of it.
        var all = field.Game.FutureItems.ToList();
        // The list index equals the number of throws ahead of the note, and integer halving gives
        // neighbours one scale: notes 10 and 11 both use the scale for 5.
        for (var i = before; i < all.Count; i++)
        {
            Assert.Equal(values.ThrowAnimationDurationScale(i / 2), all[i].throwAnimationDurationScale);
        }

        Assert.True(all.Count > 20);
        Assert.NotEqual(all[before].throwAnimationDurationScale, all[^1].throwAnimationDurationScale);
    }

    /// <summary>
    /// With a beat of 1000 ms the third rounds to 333. The gaps are then 250 (same side), 500
    /// (change), exactly 333 (change), 332 (same) and 1585 (change), so the limit itself already
    /// counts as far enough apart.
    /// </summary>
    [Fact]
    public void Throws_closer_than_a_third_of_a_beat_start_where_the_last_did_and_the_others_change_sides()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(IGameMode.Name.Original, highScore: 1);
        var third = (int)MathF.Round(field.Sound.MilisecondsPrBeat / 3f, MidpointRounding.ToEven);
        var drawn = field.Game.LastItemSpawnX;

        // (planned time, same side as the previous throw and at the same x)
        (int Time, bool Same)[] throws =
        [
            (0, false), (250, true), (750, false), (750 + third, false), (750 + (2 * third) - 1, true), (3000, false),
        ];
        var previous = drawn;
        foreach (var (time, same) in throws)
        {
            // The throw happens at once whatever time is passed; that time only feeds the gap to
            // the previous throw, so the clock need not move.
            var x = field.Throw(throwTime: time).Item.Transform.Position.X;
            if (same)
            {
                Assert.Equal(previous, x);
            }
            else
            {
                Assert.InRange(MathF.Abs(x), field.Game.minSpawnX, field.Game.maxSpawnX);
                Assert.Equal(previous < 0 ? 1 : -1, MathF.Sign(x));
            }

            Assert.Equal(x, field.Game.LastItemSpawnX);
            Assert.Equal(time, field.Game.LastItemSpawnTime);
            previous = x;
        }
    }

    /// <summary>
    /// The gap is throwTime + partMs - 10000: -7300 and 300 lie under the 333 ms third and keep x,
    /// while 400 lies over it and changes side.
    /// </summary>
    [Theory]
    // The first throw after the start screen: the last throw time is 10000 there, so a throw planned before
    // it is taken for one in a later part and its gap wraps over the part's length.
    [InlineData(2000, 700, true)]
    [InlineData(10300, 0, true)]
    [InlineData(10400, 0, false)]
    public void The_first_throw_measures_its_gap_over_the_part_end_and_may_keep_the_drawn_start_x(int partMs, int throwTime, bool keepsX)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        // Hiding the tutorial before the start leaves the last spawn time at 10000; with it
        // showing, the start leaves the value asserted in the next test.
        field.Game.Transform.Find<Tutorial>("Tutorial").Hide();
        field.Start(IGameMode.Name.Original, highScore: 1);
        clock.Duration = partMs;
        var drawn = field.Game.LastItemSpawnX;
        Assert.Equal(10000f, field.Game.LastItemSpawnTime);

        var x = field.Throw(throwTime: throwTime).Item.Transform.Position.X;

        if (keepsX)
        {
            Assert.Equal(drawn, x);
        }
        else
        {
            Assert.Equal(drawn < 0 ? 1 : -1, MathF.Sign(x));
        }
    }

    [Fact]
    public void After_the_tutorial_start_the_first_throw_takes_a_fresh_side()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(IGameMode.Name.Original, highScore: 1);
        // This is int.MinValue as a float, so a throw at 700 is later by far more than a third of
        // a beat and no wrap applies.
        Assert.Equal(-2147483648f, field.Game.LastItemSpawnTime);
        var drawn = field.Game.LastItemSpawnX;

        var x = field.Throw(throwTime: 700).Item.Transform.Position.X;

        Assert.Equal(drawn < 0 ? 1 : -1, MathF.Sign(x));
    }

    [Theory]
    [InlineData(IGameMode.Name.Original)]
    [InlineData(IGameMode.Name.Rock)]
    [InlineData(IGameMode.Name.Endless)]
    [InlineData(IGameMode.Name.Dance)]
    [InlineData(IGameMode.Name.Classic)]
    public void The_throw_sound_is_asked_for_half_a_beat_before_the_note_except_in_classic(IGameMode.Name mode)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(mode);
        var halfBeat = (int)MathF.Round(field.Sound.MilisecondsPrBeat * 0.5f, MidpointRounding.ToEven);

        // The flight lasts 1300 ms, of which the offset of 40 has already gone by; with a beat of
        // 1000 ms the sound is due in 1300 - 40 - 500 = 760 ms.
        field.Throw(scale: 1.3f, offsetMs: 40);

        if (mode == IGameMode.Name.Classic)
        {
            Assert.Empty(field.Sfx.ThrowsAsked);
        }
        else
        {
            Assert.Equal(1300 - 40 - halfBeat, Assert.Single(field.Sfx.ThrowsAsked).DelayMs);
        }
    }
}
