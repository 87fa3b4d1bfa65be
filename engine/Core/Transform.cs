/*
 * Derives world placement from local values on demand and caches it. Local setters store the value
 * and call Changed, which raises Revision and marks the subtree dirty; world getters call Refresh,
 * which brings the ancestors up to date before this node. World setters convert to local values
 * through the parent and then use the local setters. SetParent passes the list change to
 * SceneObject.Reparent, so that scene membership and activation follow the hierarchy.
 */
using System.Numerics;

namespace Ricochet.Engine.Core;

/// <summary>
/// Placement of a scene object: local position (z is the draw order), rotation about z in
/// degrees and scale, relative to the parent. A negative x scale mirrors the subtree.
/// World values are cached and recomputed only after something above changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    /// <summary>
    /// A dirty node has only dirty descendants: Refresh cleans the parent first, and MarkDirty goes
    /// downwards.
    /// </summary>
    private bool worldDirty = true;
    private Matrix3x2 world;
    private float worldZ;
    private float worldRotation;
    private bool worldMirrored;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;

    /// <summary>Counts changes made through this transform's setters (not by a parent moving).</summary>
    public uint Revision { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(world.M31, world.M32, worldZ);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            var local = parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            // Depth only adds up and is untouched by rotation or scale: world z 5 under a parent
            // at z 2 is stored as 3.
            LocalPosition = new Vector3(local, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World position in the plane, for code that ignores draw order.</summary>
    public Vector2 Position2D
    {
        get
        {
            Refresh();
            return new Vector2(world.M31, world.M32);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees; mirroring above flips its sense.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            if (parent == null)
            {
                LocalRotation = value;
                return;
            }
            // The parent's cached fields are read directly below, so they must be current.
            parent.Refresh();
            var delta = value - parent.worldRotation;
            // Reverses the sum in Refresh. Under a mirrored parent at 30 degrees, asking for 50
            // gives delta 20 and stores -20; Refresh then computes 30 + 20 = 50.
            LocalRotation = parent.worldMirrored ? -delta : delta;
        }
    }

    /// <summary>Product of the scales down to here (exact for unrotated subtrees).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public bool IsMirrored
    {
        get
        {
            Refresh();
            return worldMirrored;
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector2 Right => Vector2.Normalize(TransformDirection(Vector2.UnitX));
    public Vector2 Up => Vector2.Normalize(TransformDirection(Vector2.UnitY));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);
    /// <summary>
    /// Leaves out the translation but keeps the scale, so the length can change; Right and Up
    /// normalize for that reason.
    /// </summary>
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(worldPoint, inverse);
    }

    public Vector2 InverseTransformDirection(Vector2 worldDirection)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.TransformNormal(worldDirection, inverse);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root).
    /// With <paramref name="keepWorld"/> the object stays where it is on screen; otherwise
    /// its local values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so it also rejects parenting to self. A cycle
        // would make Refresh recurse without end.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"\"{SceneObject.Name}\" cannot become a child of its own descendant.");

        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        // Read before the parent changes, since afterwards the getters would answer in terms of
        // the new parent.
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Reparent runs this callback between taking the object off the root list and updating its
        // scene and active flags, which depend on the new parent.
        SceneObject.Reparent(newParent?.SceneObject, () =>
        {
            parent?.children.Remove(this);
            parent = newParent;
            newParent?.children.Add(this);
            MarkDirty();
        });

        if (keepWorld)
        {
            if (newParent != null)
            {
                var ps = newParent.LossyScale;
                // World scale 2 under a parent of scale 4 is stored as 0.5. The field is written
                // directly; the Rotation setter below marks the cache dirty.
                localScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
            }
            else localScale = worldScale;
            Rotation = worldRot;
            Position = worldPos;
        }
        // Counts the move even when the local values are kept. With keepWorld the setters above
        // have counted too, so one call can raise Revision by more than one.
        Changed();
    }

    /// <summary>
    /// No local scale can undo a zero parent scale, so the world scale is kept instead of dividing
    /// into infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The index applies after removal: moving A to 2 in A, B, C leaves B, C and gives B, C, A.
        // Larger values are clamped to the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>
    /// A root has no sibling list here and reports -1.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? -1;

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first child of a matching name is followed with no way back, so a later sibling
            // of the same name is not tried. An empty path returns this transform.
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Sets world placement without counting it as a change by game code.</summary>
    internal void SetWorldSilently(Vector2 position, float rotation)
    {
        var revision = Revision;
        Rotation = rotation;
        Position2D = position;
        // The setters still mark the subtree dirty; only the count is put back.
        Revision = revision;
    }

    private void Changed()
    {
        Revision++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Stopping here is right because everything below is already dirty.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation:
        // (1, 0) with scale 2, 90 degrees and position (5, 0) ends at (5, 2).
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        // Negative on both axes is a half turn, not a mirror.
        var mirroredHere = localScale.X * localScale.Y < 0;
        if (parent == null)
        {
            world = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
            worldMirrored = mirroredHere;
        }
        else
        {
            parent.Refresh();
            world = local * parent.world;
            worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + (parent.worldMirrored ? -localRotation : localRotation);
            // Two mirrorings cancel out, hence the exclusive or.
            worldMirrored = parent.worldMirrored ^ mirroredHere;
        }
        worldDirty = false;
    }
}
