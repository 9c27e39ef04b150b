using System.Numerics;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>
/// Containers with their items, kept for the next throw of the same item instead of cloned afresh each
/// time (a clone is a whole object tree on the heap). A smashed item's container goes idle at once; it is
/// ready again when every launched piece has fallen below the screen and come home to it. Anything that
/// ends another way (game over, a reset) is destroyed as before and simply not reused.
/// </summary>
internal sealed class ThrowPool
{
    private readonly Dictionary<SceneObject, Stack<ItemContainer>> idle = new(ReferenceEqualityComparer.Instance);

    /// <summary>Containers made so far (tests: a warm pool makes none).</summary>
    public int Made { get; private set; }

    /// <summary>A container holding an item of <paramref name="itemTemplate"/>, active at <paramref name="position"/>.</summary>
    public ItemContainer Take(SceneObject containerTemplate, SceneObject itemTemplate, Vector3 position, Transform parent)
    {
        if (idle.TryGetValue(itemTemplate, out var stack))
        {
            while (stack.Count > 0)
            {
                var kept = stack.Pop();
                if (kept.IsDestroyed || kept.Item.IsDestroyed)
                {
                    continue;
                }

                kept.Transform.Position = position;
                kept.Rearm();
                foreach (var part in kept.Item.Parts)
                {
                    part.Rearm();
                }

                kept.SceneObject.SetActive(true);
                return kept;
            }
        }

        var container = SceneObject.Instantiate(containerTemplate, position, 0f, parent).GetComponent<ItemContainer>()!;
        var item = SceneObject.Instantiate(itemTemplate, Vector3.Zero, 0f, container.Content.Transform).GetComponent<Item>()!;
        container.AddItem(item);
        container.PoolKey = itemTemplate;
        Made++;
        return container;
    }

    /// <summary>After a smash, with the pieces launched: the container goes idle and waits for them.</summary>
    public void Release(ItemContainer container)
    {
        if (container.PoolKey is null)
        {
            SceneObject.Destroy(container.SceneObject);
            return;
        }

        container.StopAllRoutines();
        var item = container.Item;
        Tween.Kill(item.Transform);
        var away = 0;
        foreach (var part in item.Parts)
        {
            if (part.Sprite is { } sprite)
            {
                Tween.Kill(sprite);
            }

            if (part.IsLaunched && !part.IsDestroyed)
            {
                part.ComeHomeTo(this, container);
                away++;
            }
        }

        container.PiecesAway = away;
        container.SceneObject.SetActive(false);
        if (away == 0)
        {
            Idle(container);
        }
    }

    /// <summary>A launched piece is back in its item: the last one makes the container ready again.</summary>
    public void PieceHome(ItemContainer container)
    {
        if (--container.PiecesAway == 0)
        {
            Idle(container);
        }
    }

    /// <summary>A piece was destroyed while away: its item can no longer be whole, so it goes too.</summary>
    public void Abandon(ItemContainer container)
    {
        container.PiecesAway = -1;
        if (!container.IsDestroyed)
        {
            SceneObject.Destroy(container.SceneObject);
        }
    }

    private void Idle(ItemContainer container)
    {
        if (!idle.TryGetValue(container.PoolKey!, out var stack))
        {
            stack = new Stack<ItemContainer>();
            idle[container.PoolKey!] = stack;
        }

        stack.Push(container);
    }
}
