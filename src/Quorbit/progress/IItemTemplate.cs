namespace Quorbit.Progress;

/// <summary>
/// What the catalogue needs to know of an item template: the component on the template's root that
/// gives its size class and its smash sound.
/// </summary>
public interface IItemTemplate
{
    ItemClass ItemClass { get; }

    string SfxName { get; }
}
