/*
 * Steps headless games one frame at a time and, after each step, has Check measure what is drawn
 * and note the pairs that meet. Containers arrive through the static Game.Revealed event, which a
 * test subscribes to before play and leaves in a finally. Overlaps are gathered rather than
 * asserted on the spot, so a failing run can report how long each kind of meeting lasted and where
 * it first happened. The bounds come from visible sprites for boxes and reveals, and from an
 * estimate by letter count for words.
 */
using Quorbit.Content;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// What shows after a game with several level-ups: the gift boxes flying in and waiting, what they reveal
/// when smashed, the words on the field and the title target. Each frame, no box or reveal may be drawn
/// over another, over a word or over the target.
/// </summary>
public sealed class RevealLayoutTests
{
    /// <summary>
    /// Scene object names that Find looks up by exact match. A name that matches nothing is skipped
    /// without a failure, so renaming an object in the scene quietly takes it out of the check.
    /// </summary>
    private static readonly string[] Labels = ["GameOverLine", "BoxHint", "RevealLabel", "TargetLevel", "BonusLabel", "GiftLabel"];

    [Theory]
    [InlineData(IGameMode.Name.Endless, 70)]
    [InlineData(IGameMode.Name.Original, 21)]
    public void Boxes_reveals_and_labels_never_overlap_after_a_game_with_several_level_ups(IGameMode.Name mode, int hits)
    {
        var run = new GameRun(seed: 3, mode: mode, missesAfter: hits);
        try
        {
            var reveals = new List<ItemContainer>();
            Action<string, ItemContainer> onReveal = (_, c) => reveals.Add(c);
            // The event is static and outlives this run: a handler left on it would go on filling
            // this list during other tests, hence the removal in the finally.
            Game.Revealed += onReveal;
            try
            {
                Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 240));
                var levelBefore = GameManager.Instance!.Level;
                var overlaps = new List<(string Kind, string What)>();
                var frames = 0;
                // The cap is 3600 frames, a minute at 60 frames a second, so a sequence that never
                // gets back to the start screen cannot hang the test.
                while (run.Game.State != GameState.Start && frames < 60 * 60)
                {
                    run.Host.StepFrame();
                    frames++;
                    Check(run.Game, reveals, frames, overlaps);
                }

                Console.WriteLine($"level {levelBefore} -> {GameManager.Instance.Level}, reveals {reveals.Count}, frames {frames}");
                // With fewer than two reveals there would be little that could collide, and the
                // overlap check would pass without proving anything.
                Assert.True(reveals.Count >= 2, $"only {reveals.Count} boxes were smashed");
                // The first frame of each kind of meeting tells what went wrong.
                var firsts = overlaps.GroupBy(o => o.Kind).Select(g => $"{g.Count()} frames of {g.Key}, first {g.First().What}");
                Assert.True(overlaps.Count == 0, string.Join("\n", firsts));
            }
            finally
            {
                Game.Revealed -= onReveal;
            }
        }
        finally
        {
            run.Stop();
        }
    }

    [Theory]
    [InlineData(IGameMode.Name.Endless, HumanInput.Keyboard)]
    [InlineData(IGameMode.Name.Original, HumanInput.Mouse)]
    public void Nothing_overlaps_game_after_game_of_the_human_test_player(IGameMode.Name mode, HumanInput input)
    {
        var run = new GameRun(seed: 5, mode: mode, games: 0, human: new HumanPlay { Seed = 6, Input = input });
        var reveals = new List<ItemContainer>();
        Action<string, ItemContainer> onReveal = (_, c) => reveals.Add(c);
        Game.Revealed += onReveal;
        try
        {
            var overlaps = new List<(string Kind, string What)>();
            // 9000 frames, or 150 seconds of play. Check runs during play as well as after it, so
            // boxes and reveals are watched through whole rounds.
            for (var frame = 1; frame <= 150 * 60; frame++)
            {
                run.Host.StepFrame();
                Check(run.Game, reveals, frame, overlaps);
            }

            Assert.True(reveals.Count >= 2, $"only {reveals.Count} boxes were smashed");
            var firsts = overlaps.GroupBy(o => o.Kind).Select(g => $"{g.Count()} frames of {g.Key}, first {g.First().What}");
            Assert.True(overlaps.Count == 0, string.Join("\n", firsts));
        }
        finally
        {
            Game.Revealed -= onReveal;
            run.Stop();
        }
    }

    [Fact]
    public void A_gift_that_levels_up_shows_its_box_and_its_reveal_clear_of_the_gift_label()
    {
        using var field = new PlayField();
        // One XP short of the goal, so even a gift of a single XP crosses into the next level and
        // earns a box.
        field.Profile.UnusedXp = field.Profile.XpGoalForCurrentLevel() - 1;
        var reveals = new List<ItemContainer>();
        Action<string, ItemContainer> onReveal = (_, c) => reveals.Add(c);
        Game.Revealed += onReveal;
        try
        {
            var overlaps = new List<(string Kind, string What)>();
            field.Game.OnGiftRecieved();
            // The state can be Start before the boxes come as well as after them, so Start ends
            // the loop only once the smash phase has been seen.
            var smashPhase = false;
            for (var frame = 1; frame < 60 * 30 && !(smashPhase && field.Game.State == GameState.Start); frame++)
            {
                field.Frames(1);
                smashPhase |= field.Game.State == GameState.ItemBoxSmash;
                // Swings only while the top box is within 0.05 of x = 0, that is, once it has slid
                // to the middle.
                if (field.Game.State == GameState.ItemBoxSmash && field.Game.TopBox is { } top && MathF.Abs(top.Transform.Position.X) < 0.05f)
                {
                    field.Game.SwingBat();
                }

                Check(field.Game, reveals, frame, overlaps);
            }

            Assert.Equal(GameState.Start, field.Game.State);
            Assert.Single(reveals);
            Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Select(o => o.What).Take(10)));
        }
        finally
        {
            Game.Revealed -= onReveal;
        }
    }

    /// <summary>
    /// Collects the bounds of what is visible in this frame, then compares each pair once. Boxes
    /// and reveals carry a '#' and an index in their names; words and the target do not, and the
    /// pair filter relies on that.
    /// </summary>
    private static void Check(Game game, List<ItemContainer> reveals, int frame, List<(string Kind, string What)> overlaps)
    {
        var shown = new List<(string Name, Bounds Bounds)>();
        var i = 0;
        foreach (var box in game.ItemBoxes)
        {
            if (Drawn(box.SceneObject) is { } b)
            {
                shown.Add(($"box#{i}", b));
            }

            i++;
        }

        for (var r = 0; r < reveals.Count; r++)
        {
            // Smashed gifts stay in the list after they are destroyed, so IsDestroyed is tested
            // before Content is touched. Keeping them also keeps each reveal's number the same
            // from frame to frame.
            if (!reveals[r].IsDestroyed && Drawn(reveals[r].Content.SceneObject) is { } b)
            {
                shown.Add(($"reveal#{r}", b));
            }
        }

        foreach (var name in Labels)
        {
            if (Find(game, name) is { } text && text.SceneObject.ActiveInHierarchy && text.Text.Length > 0 && text.Color.A > 0.05f)
            {
                shown.Add((name, LabelBounds(text)));
            }
        }

        // The title target's disc, with the score on it, shows above the boxes the whole time.
        if (game.target.Transform.Find("Animation/TargetNumber/Back")?.SceneObject.GetComponent<SpriteRenderer>() is { SceneObject.ActiveInHierarchy: true, Sprite: not null } disc)
        {
            shown.Add(("Target", disc.Bounds));
        }

        for (var a = 0; a < shown.Count; a++)
        {
            for (var b = a + 1; b < shown.Count; b++)
            {
                // Two names without '#' are two fixed pieces of the layout, which are not judged
                // here: BoxHint against Target is skipped, box#0 against Target is compared.
                if (!shown[a].Name.Contains('#') && !shown[b].Name.Contains('#'))
                {
                    continue;
                }

                if (Overlap(shown[a].Bounds, shown[b].Bounds))
                {
                    // The index is cut off so that frames group by sort: box#0 over box#1 and
                    // box#1 over box#2 both count as "box over box".
                    var kind = $"{shown[a].Name.Split('#')[0]} over {shown[b].Name.Split('#')[0]}";
                    overlaps.Add((kind, $"frame {frame} ({game.State}): {shown[a].Name} {Show(shown[a].Bounds)} over {shown[b].Name} {Show(shown[b].Bounds)}"));
                }
            }
        }
    }

    // The headless host measures no font: a line is its character size tall and about half of it wide a letter.
    private static Bounds LabelBounds(TextMesh text)
    {
        // Two lines, the longer of 10 letters, at character size 0.4 give 10 * 0.4 * 0.55 = 2.2
        // wide and 2 * 0.4 = 0.8 tall, centred on the object.
        var lines = text.Text.Split('\n');
        var size = new System.Numerics.Vector2(lines.Max(l => l.Length) * text.CharacterSize * 0.55f, lines.Length * text.CharacterSize);
        var m = text.Transform.LocalToWorld;
        var a = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-size.X / 2, -size.Y / 2, 0), m);
        var b = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(size.X / 2, size.Y / 2, 0), m);
        // Minimum and maximum are taken again after the transform, because a negative scale swaps
        // the corners.
        return new Bounds(new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// Searches from the world's roots, since a label need not sit under the game's own object.
    /// Hidden labels are found too; the caller tests visibility.
    /// </summary>
    private static TextMesh? Find(Game game, string name)
    {
        foreach (var root in game.SceneObject.World!.Roots)
        {
            if (FindIn(root.Transform, name) is { } t)
            {
                return t;
            }
        }

        return null;
    }

    private static TextMesh? FindIn(Transform t, string name)
    {
        // An object with the right name but no TextMesh does not end the search: its children are
        // still looked through.
        if (t.SceneObject.Name == name && t.SceneObject.GetComponent<TextMesh>() is { } text)
        {
            return text;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindIn(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The union of what is drawn under an object: its visible sprites.
    private static Bounds? Drawn(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var renderers = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(renderers);
        Bounds? all = null;
        foreach (var r in renderers)
        {
            // Each renderer's own object is tested too, as a child can be switched off under an
            // active parent.
            if (!r.Enabled || r.Sprite is null || r.Color.A < 0.05f || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.Bounds;
            all = all is { } u ? new Bounds(System.Numerics.Vector2.Min(u.Min, b.Min), System.Numerics.Vector2.Max(u.Max, b.Max)) : b;
        }

        // Null when no sprite is visible, which callers take as nothing to compare.
        return all;
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point whatever the machine's culture, so the commas
    /// only part the coordinates.
    /// </summary>
    private static string Show(Bounds b) => FormattableString.Invariant($"({b.Min.X:0.00}, {b.Min.Y:0.00})..({b.Max.X:0.00}, {b.Max.Y:0.00})");

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: x from 0 to 1 beside x
    /// from 1 to 2 fails on 1 &lt; 1.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
