/*
 * Keeps the lists that a frame walks, while SceneObject decides when an object or component enters
 * or leaves them. SceneObject reports each component it enables or disables, which queues the
 * component for its start and for the update lists it belongs to, or takes it out of those lists.
 * The slots on a component tie it to these lists: -1 means not listed, -2 waiting to be added, and
 * zero or more its index. FlushUpdateLists must run between the update passes, not within one,
 * because it moves entries and rewrites those indexes.
 */
namespace Quorbit.Engine.Scene;

/// <summary>
/// The live objects of a running engine: roots, the start queue, the update lists and the destroy queue.
/// Adds to the update lists take effect at the next frame boundary; removals at once.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<object> destroyQueue = [];
    /// <summary>
    /// A null entry is the hole a disabled component leaves until the next flush.
    /// </summary>
    private readonly List<Component?> updatables = [];
    private readonly List<Component> updatableAdds = [];
    private readonly List<Component?> lateUpdatables = [];
    private readonly List<Component> lateUpdatableAdds = [];
    private bool updatableHoles;
    private bool lateUpdatableHoles;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    /// <summary>
    /// An object built under a parent arrives here without having been a root; Remove then finds
    /// nothing and changes nothing.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal SceneObject? FindByPath(string path)
    {
        // "/Root/Child/Leaf" gives the root name "Root" and leaves "Child/Leaf" for
        // Transform.Find. Only the root has to be active; an inactive descendant is still found.
        var p = path.AsSpan().TrimStart('/');
        var slash = p.IndexOf('/');
        var rootName = slash < 0 ? p : p[..slash];
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy || !rootName.SequenceEqual(r.Name))
            {
                continue;
            }

            if (slash < 0)
            {
                return r;
            }

            // A miss below this root does not end the search, since a later root may bear the same
            // name.
            var found = r.Transform.Find(p[(slash + 1)..].ToString());
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    internal void OnComponentEnabled(Component c)
    {
        // Disabling leaves a component in pendingStart, so one enabled again before its start may
        // still be queued.
        if (!c.Started && !pendingStart.Contains(c))
        {
            pendingStart.Add(c);
        }

        if (c is IUpdatable && c.UpdateSlot == -1)
        {
            c.UpdateSlot = -2;
            updatableAdds.Add(c);
        }

        if (c is ILateUpdatable && c.LateUpdateSlot == -1)
        {
            c.LateUpdateSlot = -2;
            lateUpdatableAdds.Add(c);
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        if (c.UpdateSlot == -2)
        {
            updatableAdds.Remove(c);
        }
        else if (c.UpdateSlot >= 0)
        {
            // Blanked, not removed, so that other slots stay true and a running pass skips nobody:
            // disabling B in [A, B, C] gives [A, null, C], and C keeps slot 2.
            updatables[c.UpdateSlot] = null;
            updatableHoles = true;
        }

        c.UpdateSlot = -1;
        if (c.LateUpdateSlot == -2)
        {
            lateUpdatableAdds.Remove(c);
        }
        else if (c.LateUpdateSlot >= 0)
        {
            lateUpdatables[c.LateUpdateSlot] = null;
            lateUpdatableHoles = true;
        }

        c.LateUpdateSlot = -1;
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    internal void RunStarts()
    {
        // Index loop: a Start may enable further components, which start in this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.EnabledAndActive && !c.Started)
            {
                // Set before the call, so a Start that disables and re-enables its own component
                // does not queue it again.
                c.Started = true;
                c.RunStart();
            }
        }

        pendingStart.Clear();
    }

    internal void RunUpdates()
    {
        // Enabling during the pass fills only updatableAdds and disabling only blanks a slot, so n
        // stays valid.
        var n = updatables.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (c is not null && c.EnabledAndActive && c.Started)
            {
                ((IUpdatable)c).Update();
            }
        }
    }

    internal void RunLateUpdates()
    {
        var n = lateUpdatables.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdatables[i];
            if (c is not null && c.EnabledAndActive && c.Started)
            {
                ((ILateUpdatable)c).LateUpdate();
            }
        }
    }

    internal void FlushDestroys()
    {
        // Index loop: an OnDestroy may destroy more objects, which go in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    o.DestroyNow();
                    break;
                case Component c:
                    // Does nothing if the component already went down with its object earlier in
                    // the queue.
                    c.SceneObject.RemoveComponentNow(c);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    /// <summary>Applies this frame's additions and removals to the update lists.</summary>
    internal void FlushUpdateLists()
    {
        Flush(updatables, updatableAdds, ref updatableHoles, late: false);
        Flush(lateUpdatables, lateUpdatableAdds, ref lateUpdatableHoles, late: true);
    }

    /// <summary>Destroys every root that is not kept across scene loads, at once.</summary>
    internal void UnloadScene()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // One root's teardown may remove others: if destroying index 2 of three also removes
            // index 1, one root is left and i = 1 is past the end.
            if (i < roots.Count && !roots[i].Persistent)
            {
                roots[i].DestroyNow();
            }
        }
    }

    internal void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].DestroyNow();
            }
        }
    }

    private static void Flush(List<Component?> list, List<Component> adds, ref bool holes, bool late)
    {
        if (holes)
        {
            var w = 0;
            for (var r = 0; r < list.Count; r++)
            {
                var c = list[r];
                if (c is null)
                {
                    continue;
                }

                // Closes the holes in order: [A, null, C] becomes [A, C], C's slot drops from 2 to
                // 1, and the leftover tail is cut.
                list[w] = c;
                SetSlot(c, late, w);
                w++;
            }

            list.RemoveRange(w, list.Count - w);
            holes = false;
        }

        for (var i = 0; i < adds.Count; i++)
        {
            SetSlot(adds[i], late, list.Count);
            list.Add(adds[i]);
        }

        adds.Clear();
    }

    private static void SetSlot(Component c, bool late, int slot)
    {
        if (late)
        {
            c.LateUpdateSlot = slot;
        }
        else
        {
            c.UpdateSlot = slot;
        }
    }
}
