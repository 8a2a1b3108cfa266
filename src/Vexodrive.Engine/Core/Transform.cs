/*
 * Keeps an object's placement relative to its parent and works out world values only when they are
 * read. Changing a local value or the parent marks the transform and its subtree dirty; the next
 * read calls Refresh, which brings the ancestors up to date first and then caches the matrix and
 * rotation. World setters convert their input into the parent's space and store it as local
 * values. SetParent also maintains both child lists and then tells the GameObject, which updates
 * its scene and activity.
 */
using System.Numerics;

namespace Vexodrive.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, local to its parent. World values are
/// derived and cached until something up the chain moves.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, the whole subtree is dirty too. Refresh keeps that true by refreshing the
    /// parent before clearing a child's flag, and MarkDirty relies on it to stop early.
    /// </summary>
    bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length so that the matrix built from it is a pure rotation without
            // hidden scale.
            localRotation = Quaternion.Normalize(value);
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

    /// <summary>Local rotation as Euler degrees (see <see cref="Mathf.Euler(float,float,float)"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale has no inverse; identity then stands in, and points pass through
    /// unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // With an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // The right-hand quaternion of a product is applied first, so undoing the parent's
        // rotation goes on the left, mirroring Parent.Rotation * localRotation in Refresh.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew that rotated parents may add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Only rotates: unlike TransformPoint, position and scale play no part, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Sets both values with a single walk over the subtree.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// The delta is in world axes, not along the transform's own or its parent's.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under a new parent, keeping its world placement unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so parenting a transform to itself is refused as well.
        // A loop in the chain would make the upward walks endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }
        // World values are read before the links change, since afterwards they would be derived
        // from the new parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2
            // becomes a local 3.
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        // Needed even when the local values were left alone, because the world values now hang on
        // another parent.
        MarkDirty();
        // Comes last, since it reads the new Parent and may run component callbacks that look at
        // the finished placement.
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null; FindDeep covers the
    /// levels below.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.GameObject.Name, childName, StringComparison.Ordinal))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by exact name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
            // A child's subtree is searched before its next sibling, so a deep match under the
            // first child wins over the second child itself.
            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Changes only the child list; the child's Parent property keeps its value. Used when the
    /// child's object is destroyed.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world scale is kept as the local one
    /// instead of becoming infinite or NaN.
    /// </summary>
    static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    void MarkDirty()
    {
        if (dirty)
        {
            // Children were marked when this one was; only unmarked subtrees need the walk.
            return;
        }
        dirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        // Vectors multiply from the left, so this scales first, then rotates, then moves; another
        // order would scale or turn the offset as well.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it if needed, and so on up to the root or the
            // first clean ancestor.
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Renormalised so that rounding errors do not build up along deep chains.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
