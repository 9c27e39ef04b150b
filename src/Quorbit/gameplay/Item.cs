using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Gameplay;

/// <summary>A throwable item: a picture made of breakable pieces, a size class, a smash sound and a shake.</summary>
public sealed class Item : Component, IItemTemplate
{
    private readonly List<ItemPart> partsScratch = [];

    public ItemClass itemClass;
    public string sfxName = "";
    public float shake;

    /// <summary>Every piece on the item and below it, in scene order, hidden ones included.</summary>
    public ItemPart[] Parts { get; private set; } = [];

    public ItemClass ItemClass => itemClass;

    public string SfxName => sfxName;

    public float Shake => shake;

    /// <summary>The whole item's picture, from the child "Full".</summary>
    public Sprite? GetFullSprite() => Transform.Find("Full")?.SceneObject.GetComponent<SpriteRenderer>()?.Sprite;

    protected override void Awake()
    {
        partsScratch.Clear();
        SceneObject.GetComponentsInChildren(partsScratch, includeInactive: true);
        Parts = [.. partsScratch];
        partsScratch.Clear();
    }
}
