using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>Size class and smash sound of a template that carries nothing else the catalogue could read them from.</summary>
public sealed class ItemTemplateInfo : Component, IItemTemplate
{
    public ItemClass ItemClass { get; set; }

    public string SfxName { get; set; } = "";
}
