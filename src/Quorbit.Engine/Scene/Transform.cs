using System.Numerics;

namespace Quorbit.Engine.Scene;

/// <summary>
/// Place of a <see cref="SceneObject"/> in the hierarchy and in the plane: local position (world units),
/// rotation about z (degrees, counter-clockwise) and scale. World values are derived through the parents
/// and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Row-vector matrix (System.Numerics convention): world = local * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                dirty = false;
            }

            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the hierarchy (mirroring flips its sign).</summary>
    public float Rotation
    {
        get
        {
            var m = LocalToWorld;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }

        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Approximate world scale (lengths of the world axes, with the sign of the local scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            var det = (m.M11 * m.M22) - (m.M12 * m.M21);
            return new Vector3(det < 0 ? -sx : sx, sy, localScale.Z);
        }
    }

    public Transform GetChild(int index) => children[index];

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Descendant at a relative path of child names separated by "/" ("a/b/c"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                Transform? next = null;
                for (var i = 0; i < t.children.Count; i++)
                {
                    if (segment.SequenceEqual(t.children[i].SceneObject.Name))
                    {
                        next = t.children[i];
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                t = next;
            }

            start = end + 1;
        }

        return t;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root of its world). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.OnParentChanged();
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(worldScale.X / parentScale.X, worldScale.Y / parentScale.Y, localScale.Z);
            localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }

        MarkDirty();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    internal void LinkParentRaw(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    private void MarkDirty()
    {
        // A clean descendant implies a clean ancestor, so a dirty transform has only dirty descendants.
        if (dirty)
        {
            return;
        }

        dirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }
}
