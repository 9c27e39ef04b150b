/*
 * Turns phrases of notes into timed throws, and each throw into an item in flight. PlanLevel walks
 * the notes in quarter-beat slots and appends throws to futureItems, timed back from the moment
 * the item must arrive. ThrowItem later takes one throw, fills a pooled container, animates it and
 * queues it in items, where SwingBat finds it. Side and spacing depend on the previous throw, kept
 * in lastItemSpawnTime and lastItemSpawnX, so throws must be made in time order.
 */
using System.Numerics;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>Beat planning and throwing: phrases become planned throws; planned throws become items in flight.</summary>
public sealed partial class Game
{
    /// <summary>Plans the whole current level with its first note slot barsInFuture + 1 bars ahead; returns its length in bars.</summary>
    public int PlanLevel(int barsInFuture)
    {
        currentGameMode.Generator.FillPhrasesForLevel(currentGameMode.Levels, level, plannedPhrases);
        return PlanLevel(barsInFuture, plannedPhrases);
    }

    /// <summary>Plans the given phrases as the current level (the tests choose the phrases).</summary>
    internal int PlanLevel(int barsInFuture, List<Phrase> phrases)
    {
        var sound = SoundManager.Instance!;
        var values = ItemValues.Instance!;
        var catalogue = ItemManager.Instance!;
        var pos = 0;
        var bars = 0;
        foreach (var phrase in phrases)
        {
            catalogue.ClearItemGenerationCache();
            foreach (var note in phrase)
            {
                if (note != Note.None)
                {
                    var proto = catalogue.GetOpenItemForLevel(note)?.GetComponent<Item>();
                    if (proto is null)
                    {
                        // Nothing owned to throw: the note stays a rest (the catalogue warns about it).
                        pos += 1;
                        // The slot is counted just above because this skips the shared increment
                        // at the loop's end; without it later notes would come early.
                        continue;
                    }

                    // Computed from the slot number rather than summed, so rounding never builds
                    // up: with a 500 ms beat, slot 6 starts at 750.
                    var start = (int)MathF.Round(pos * (sound.MilisecondsPrBeat * 0.25f), MidpointRounding.ToEven);
                    // Outside Original, difficulty follows the item's place in the run: 10
                    // smashed, 2 in flight and 3 planned give floor(7.5) = 7. Each throw added
                    // below raises the next count.
                    var lvl = currentGameMode.Gameplay == IGameMode.GamePlay.Original
                        ? level
                        : (int)MathF.Floor((itemsSmashed + items.Count + futureItems.Count) * 0.5f);
                    var scale = values.ThrowAnimationDurationScale(lvl);
                    var flight = values.ThrowAnimationDurationFromDurationScale(proto.ItemClass, scale);
                    // The flight is subtracted so that it ends on the note: 2000 ms bars,
                    // barsInFuture 0, start 750 and flight 900 give 1850, arriving at 2750.
                    var throwTime = start + (sound.MilisecondsPrBar * (barsInFuture + 1)) - flight;
                    if (spentThrows.TryPop(out var spent))
                    {
                        // Spent list nodes are reused with their throw; AddLast accepts a node
                        // only once it has left its former list.
                        spent.Value.Reuse(proto, throwTime, scale);
                        futureItems.AddLast(spent);
                    }
                    else
                    {
                        futureItems.AddLast(new FutureItem(proto, throwTime, scale));
                    }
                }

                pos += 1;
            }

            bars += phrase.Length;
        }

        totalBarsPlanned += bars;
        return bars;
    }

    /// <summary>Makes one planned throw real, <paramref name="offsetMs"/> after its planned time.</summary>
    public void ThrowItem(FutureItem fi, int offsetMs)
    {
        var sound = SoundManager.Instance!;
        var values = ItemValues.Instance!;
        // A planned time below the last one means the music part has wrapped: duration 8000, last
        // 7900 and new 100 give a gap of 200.
        float gap = lastItemSpawnTime > fi.throwTime
            ? sound.GetMusicDuration() - lastItemSpawnTime + fi.throwTime
            : fi.throwTime - lastItemSpawnTime;
        lastItemSpawnTime = fi.throwTime;
        var minGap = (int)MathF.Round(sound.MilisecondsPrBeat / 3f, MidpointRounding.ToEven);

        var container = throwPool.Take(itemContainerType, fi.ItemPrototype.SceneObject, itemContainerSpawnPos, Transform);
        var item = container.Item;
        var itemObj = item.SceneObject;
        var durMs = values.ThrowAnimationDurationFromDurationScale(item.ItemClass, fi.throwAnimationDurationScale);
        container.AddItem(item);
        // Adds back the flight that planning subtracted, giving the note's time that PressFromNote
        // measures against.
        container.NoteMs = musicOrigin + fi.throwTime + durMs;
        container.Content.PlayThrowAnimation("Object_Throw_Fast", offsetMs / 1000f, fi.throwAnimationDurationScale);

        float x;
        if (gap < minGap)
        {
            // Throws under a third of a beat apart share one column; others switch sides.
            x = lastItemSpawnX;
        }
        else
        {
            x = GameRandom.Range(minSpawnX, maxSpawnX) * (lastItemSpawnX < 0 ? 1f : -1f);
        }

        lastItemSpawnX = x;
        var spin = GameRandom.Range(60f, 720f);
        var sign = GameRandom.Value > 0.5f ? 1f : -1f;
        var p = item.Transform.Position;
        item.Transform.Position = new Vector3(x, p.Y, p.Z);

        var dur = durMs / 1000f;
        var t = item.Transform;
        t.TweenLocalPosition(Vector3.Zero, dur).SetEase(Ease.Linear).LinkTo(itemObj);
        t.TweenLocalRotation(spin * sign, dur, RotateMode.Fast).SetEase(Ease.Linear).LinkTo(itemObj);
        // Read from the prototype, since a pooled item's own scale may remain from an earlier
        // throw.
        var templateScale = fi.ItemPrototype.Transform.LocalScale.X;
        t.LocalScale = new Vector3(0.1f, 0.1f, t.LocalScale.Z);
        t.TweenLocalScale(new Vector3(templateScale, templateScale, templateScale), dur * 0.7f).LinkTo(itemObj);
        foreach (var part in item.Parts)
        {
            if (part.Sprite is { } sprite)
            {
                sprite.Color = Color.Black;
                // Linked to the part, not the item, because a hit moves parts out to the game's
                // own transform.
                sprite.TweenColor(Color.White, dur * 0.8f).SetEase(Ease.Linear).LinkTo(part.SceneObject);
            }
        }

        items.Enqueue(container);
        if (currentGameMode.ModeName != IGameMode.Name.Classic)
        {
            // Sounds half a beat before arrival: a 900 ms flight, 20 ms late, with a 500 ms beat
            // waits 630 ms.
            var delayMs = (int)MathF.Round(dur * 1000f, MidpointRounding.ToEven) - offsetMs
                - (int)MathF.Round(sound.MilisecondsPrBeat * 0.5f, MidpointRounding.ToEven);
            sound.PlayThrowSfx(delayMs, 1.0f);
        }

        container.PeakAfter(dur * 0.5f);
    }
}
