using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>
/// One family as scene data sets it: five item templates and the bat. Template names are a five-character
/// prefix, the family name, "_", and text ending in the item's own name after the last "_".
/// </summary>
public sealed class ItemFamily
{
    /// <summary>Sort key of the family's row on the collection screen.</summary>
    public float PositionInShop { get; set; }

    public SceneObject? LargeItem { get; set; }

    public SceneObject? MediumItem1 { get; set; }

    public SceneObject? MediumItem2 { get; set; }

    public SceneObject? SmallItem1 { get; set; }

    public SceneObject? SmallItem2 { get; set; }

    public Sprite? Bat { get; set; }
}
