/*
 * Holds an object's local placement and its links in the scene tree, and works out world values on
 * demand by walking up the parent chain. Nothing is cached, so a change to a parent shows in its
 * descendants at the next read, at a cost that grows with depth. The world setters go the other
 * way, turning a world value into a local one against the parent. SetParent and SetSiblingIndex
 * keep the tree consistent: a live object is listed either among its parent's children or among
 * the World's roots, and list order is sibling order.
 */
using System.Numerics;

namespace Slots.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, Euler rotation in degrees (never wrapped, so a
/// tween to 720 turns twice), scale, and the ordered children. The 2D world matrix uses the Z
/// rotation; X and Y rotations fold the picture about its axes (a card turning over).
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Vector3 localEuler;
    private Vector3 localScl = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform root => parent == null ? this : parent.root;

    public virtual Vector3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set => localEuler = value;
    }

    public Vector3 localScale
    {
        get => localScl;
        set => localScl = value;
    }

    /// <summary>World position (the matrix translation; z passes through unchanged).</summary>
    public Vector3 position
    {
        get
        {
            var m = worldMatrix;
            return new Vector3(m.M31, m.M32, worldZ);
        }
        set
        {
            var p = new Vector2(value.X, value.Y);
            // When the parent's matrix has no inverse, for example at scale 0, the conversion is
            // skipped and the world X and Y are stored as local ones.
            if (parent != null && Matrix3x2.Invert(parent.worldMatrix, out var inv))
                p = Vector2.Transform(p, inv);
            localPosition = new Vector3(p.X, p.Y, value.Z - (parent?.worldZ ?? 0));
        }
    }

    /// <summary>
    /// Z only adds up along the chain; scale and rotation leave it alone, which is why the position
    /// setter subtracts the parent's sum.
    /// </summary>
    private float worldZ => localPosition.Z + (parent?.worldZ ?? 0);

    /// <summary>World Euler angles: the sum of the chain, unwrapped.</summary>
    public Vector3 eulerAngles
    {
        get => parent == null ? localEuler : parent.eulerAngles + localEuler;
        set => localEuler = parent == null ? value : value - parent.eulerAngles;
    }

    /// <summary>
    /// A plain product per axis, so neither rotation in the chain nor the X/Y folding of
    /// localMatrix shows in it.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            return parent == null ? s : s * parent.lossyScale;
        }
    }

    /// <summary>Local placement as a row-vector matrix: scale (folded by X/Y turns), Z turn, move.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            var p = localPosition;
            // A Y turn multiplies the width by its cosine: 60 degrees halves it, and 180 gives -1,
            // which mirrors the picture. An X turn does the same to the height.
            float sx = localScl.X * MathF.Cos(localEuler.Y * (MathF.PI / 180f));
            float sy = localScl.Y * MathF.Cos(localEuler.X * (MathF.PI / 180f));
            float rz = localEuler.Z * (MathF.PI / 180f);
            float c = MathF.Cos(rz), s = MathF.Sin(rz);
            return new Matrix3x2(sx * c, sx * s, -sy * s, sy * c, p.X, p.Y);
        }
    }

    /// <summary>
    /// Row vectors meet the left matrix first, so the local placement has to stand before the
    /// parent's.
    /// </summary>
    public Matrix3x2 worldMatrix => parent == null ? localMatrix : localMatrix * parent.worldMatrix;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, worldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(worldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.world.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null)
        {
            gameObject.world.SetRootIndex(gameObject, index);
            return;
        }
        // Removal comes first, so the index counts the list without this object: in [A, B, C],
        // moving A to 1 gives [B, A, C]. The clamp turns int.MaxValue into the last place.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/>; with
    /// <paramref name="worldPositionStays"/> its world placement is kept, otherwise its local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so an object is also refused as its own
        // parent. A cycle would make the upward walks endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        // Read before relinking, because these getters depend on the old parent chain.
        Vector3 worldPos = default, worldEuler = default, worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldEuler = eulerAngles;
            worldScale = lossyScale;
        }
        bool wasActive = gameObject.activeInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else gameObject.world.RemoveRoot(gameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else gameObject.world.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldEuler;
            var ps = parent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        if (wasActive != gameObject.activeInHierarchy)
            gameObject.PropagateActive(gameObject.activeInHierarchy);
    }

    /// <summary>
    /// On an axis where the parent's scale is zero the world value is kept, which avoids storing
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    /// <summary>Finds a descendant by a "/"-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // Takes the first child with a matching name at each level and does not backtrack: with
        // two children named "Panel", "Panel/Button" looks only inside the first. An empty path
        // returns this transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>"Canvas/Panel/Button" from the root down.</summary>
    public string GetPath() => parent == null ? name : parent.GetPath() + "/" + name;

    /// <summary>
    /// An object counts as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal List<Transform> ChildList => children;

    /// <summary>
    /// Writes the fields directly, so an override of localPosition does not run.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localEuler = other.localEuler;
        localScl = other.localScl;
    }
}
