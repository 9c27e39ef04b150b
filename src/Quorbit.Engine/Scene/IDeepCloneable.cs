namespace Quorbit.Engine.Scene;

/// <summary>
/// A settings object held by a component that each clone must own a copy of. Other reference fields
/// (sprites, clips, strings) are shared between a template and its clones.
/// </summary>
public interface IDeepCloneable
{
    object DeepClone();
}
