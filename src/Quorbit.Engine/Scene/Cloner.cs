/*
 * Copies a scene object tree in two phases, so that references between its parts survive. CopyTree
 * first builds the new objects and shallow component copies, recording source-to-copy pairs in a
 * map. Once the root is attached to the world, RemapFields walks the copied components and
 * replaces their reference fields through Remap, which looks up that map. Only then do the
 * OnCloned hooks run, followed by the activation refresh. The field cache and the clone delegate
 * are shared by all calls; the map belongs to one call.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Quorbit.Engine.Scene;

/// <summary>
/// Deep copy of an object tree with its components. Component fields that point into the copied tree are
/// re-aimed at the copies; lists and arrays are copied; delegates are dropped (subscribers of a template
/// are not subscribers of its clones); other references are shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Func<object, object> MemberwiseCloneCall = CreateMemberwiseClone();

    public static SceneObject Clone(SceneObject original, Transform? parent, World world, Vector3? position = null, float? rotation = null)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        copy.AttachForClone(parent, world);
        // Position is in world space, so it is set after attaching, when the parent is known.
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }

        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                RemapFields(c, map);
            }
        }

        // A separate pass from the remapping, so a hook that reaches into another copied component
        // finds that one's fields re-aimed as well.
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                c.OnCloned();
            }
        }

        copy.RefreshActive();
        return copy;
    }

    // The copy is built outside the world so that nothing wakes before every field is re-aimed.
    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = parent is null ? SceneObject.CreateTemplate(source.Name) : new SceneObject(source.Name, parent);
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        var t = source.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        // Destroyed components are skipped and get no map entry, so a copied field that pointed to
        // one keeps pointing to the source's.
        for (var i = 0; i < source.Components.Count; i++)
        {
            var c = source.Components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            // The shallow copy brings along the source's lifecycle state. Clearing it lets the
            // copy get its own Awake and Start, and -1 is the slot value of a new component.
            var cc = (Component)MemberwiseCloneCall(c);
            cc.Awoken = false;
            cc.Started = false;
            cc.EnabledAndActive = false;
            cc.DestroyRequested = false;
            cc.IsDestroyed = false;
            cc.UpdateSlot = -1;
            cc.LateUpdateSlot = -1;
            copy.AddClonedComponent(cc);
            map[c] = cc;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            CopyTree(t.GetChild(i).SceneObject, copy, map);
        }

        return copy;
    }

    /// <summary>
    /// Writes a field back only when Remap returned a different reference, so shared assets and
    /// strings are left untouched.
    /// </summary>
    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }

            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    /// <summary>
    /// A reference to a child inside the tree becomes that child's copy, while one to an object
    /// outside has no map entry and stays. Copied lists and arrays are not recorded in the map, so
    /// two fields sharing one list end up with separate lists.
    /// </summary>
    private static object? Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate:
                return null;
            case IDeepCloneable dc:
                return dc.DeepClone();
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    var elementType = array.GetType().GetElementType()!;
                    // Array.Clone has already copied value elements; references inside a struct
                    // element are not re-aimed.
                    if (!elementType.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            var e = copy.GetValue(i);
                            if (e is not null)
                            {
                                copy.SetValue(Remap(e, map), i);
                            }
                        }
                    }

                    return copy;
                }

            // Matches List<T> exactly; subclasses and other collections fall through to the
            // default and stay shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    var elementType = value.GetType().GetGenericArguments()[0];
                    for (var i = 0; i < list.Count; i++)
                    {
                        var e = list[i];
                        // A delegate element becomes null rather than being dropped, so the other
                        // elements keep their indexes.
                        copy.Add(e is null || elementType.IsValueType ? e : Remap(e, map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            // Walks up the base types with DeclaredOnly because GetFields on a derived type omits
            // private fields of its bases. It stops before Component, whose own state CopyTree
            // handles.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Value fields were fully copied by the memberwise clone, so only reference
                    // fields need a visit.
                    if (!f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                }
            }

            cached = [.. list];
            FieldCache[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once by reflection as a delegate taking the
    /// instance as its argument.
    /// </summary>
    private static Func<object, object> CreateMemberwiseClone()
    {
        var method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.CreateDelegate<Func<object, object>>();
    }
}
