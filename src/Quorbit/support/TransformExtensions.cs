using System.Numerics;
using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>How components find the parts their scene object was built with.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// The T on the descendant of <paramref name="t"/> at <paramref name="name"/> ("a/b/c"). The path is part of
    /// the scene's contract: a missing object or component is a broken scene and throws, naming the path.
    /// </summary>
    public static T Find<T>(this Transform t, string name)
        where T : class
    {
        var child = t.Find(name) ?? throw new InvalidOperationException($"{t.SceneObject.Name} has no child {name}");
        if (typeof(T) == typeof(Transform))
        {
            return (T)(object)child;
        }

        if (typeof(T) == typeof(SceneObject))
        {
            return (T)(object)child.SceneObject;
        }

        return child.SceneObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"{t.SceneObject.Name}/{name} has no {typeof(T).Name}");
    }

    public static void SetLocalScaleX(this Transform trans, float localscaleX)
    {
        var s = trans.LocalScale;
        trans.LocalScale = new Vector3(localscaleX, s.Y, s.Z);
    }
}
