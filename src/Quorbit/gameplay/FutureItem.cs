namespace Quorbit.Gameplay;

/// <summary>A planned throw: which item, when on the music clock, and how slow its flight is.</summary>
public sealed class FutureItem(Item itemPrototype, int throwTime, float throwAnimationDurationScale)
{
    public Item ItemPrototype { get; private set; } = itemPrototype;

    /// <summary>Milliseconds from the start of the current music part; shifted back by whole bars at each part change.</summary>
    public int throwTime = throwTime;

    public float throwAnimationDurationScale = throwAnimationDurationScale;

    /// <summary>The same object planned again for another note, once its throw is made.</summary>
    internal void Reuse(Item prototype, int time, float durationScale)
    {
        ItemPrototype = prototype;
        throwTime = time;
        throwAnimationDurationScale = durationScale;
    }
}
