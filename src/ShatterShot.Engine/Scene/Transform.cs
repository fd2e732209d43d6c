/*
 * Keeps an object's local pose and its place in the tree, and derives world values from them on
 * demand. Writing a local value marks this node and its descendants dirty through MarkDirty; the
 * next world read goes through EnsureWorld, which refreshes the ancestors first and then caches
 * the result. World setters convert their value through the parent and store it as a local one.
 * SetParent, AttachInitial and DetachOnDestroy change the links, and must keep the parent field,
 * the parent's child list and the scene's root list in agreement.
 */
using System.Buffers;
using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent, and the hierarchy links.</summary>
/// <remarks>
/// Row-vector convention: a world point is <c>local * LocalToWorldMatrix</c>. Forward is +Z, up is +Y.
/// Euler angles are degrees, applied Z, then X, then Y. World values are cached and recomputed after a change.
/// Lossy scale ignores the shear that a rotated parent with non-uniform scale would give.
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion rotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, localToWorld and rotation are stale and must be read through EnsureWorld.
    /// The inverse has its own flag because many nodes never need it.
    /// </summary>
    private bool worldDirty = true;
    private bool inverseDirty = true;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;
    /// <summary>
    /// This is the live list, so a loop whose body may reparent or destroy children should use
    /// ForEachChildSnapshot instead.
    /// </summary>
    internal List<Transform> Children => children;

    /// <summary>Set whenever the world pose changes (own or a parent's); consumers clear it after syncing.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing here keeps the stored rotation at unit length, which the conjugate used as
        // an inverse elsewhere relies on.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores the local
        // position (2, 0, 0).
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return rotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>
    /// Walks up the ancestors on each read and is not cached: a local scale of 3 under a parent
    /// scaled by 2 gives 6 on that axis.
    /// </summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEulerDegrees(Rotation);
        set => Rotation = FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                // Inverted on first use after a change. Invert fails for a matrix without an
                // inverse, such as one with a zero scale.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
                {
                    worldToLocal = DegenerateInverse();
                }

                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    /// <summary>
    /// The conjugate of a unit quaternion is its inverse.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about an axis given in local space (or world space).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // Normalizing a near-zero axis would yield NaN and spoil the rotation, so such a call does
        // nothing.
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (worldSpace)
        {
            // The right-hand factor of a quaternion product applies first. Here the turn follows
            // the present rotation and so uses world axes; in the local case it comes before it
            // and uses the object's own.
            Rotation = turn * Rotation;
        }
        else
        {
            LocalRotation = localRotation * turn;
        }
    }

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        // A target at the object's own position gives no direction, so the rotation is kept.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(forward, worldUp);
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // The cross product vanishes when up is parallel to forward. World Y then stands in, or X
        // when forward is itself near vertical: looking along (0, 1, 0) gives x = (0, 0, 1).
        if (x.LengthSquared() < 1e-10f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The axes fill the rows, not the columns, to suit the row-vector convention.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty parts are dropped, so an empty path returns this transform. The first live match
        // is taken at each level, without going back to try a later sibling of the same name.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (!child.IsDestroyed && child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }
        return t;
    }

    /// <summary>
    /// Without a parent the index is the place among the scene's roots, or -1 if the object is not
    /// listed there, as for a template.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? Scene.RootIndex(GameObject);

    public void SetAsLastSibling()
    {
        if (parent is null)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent relies
        // on that to refuse parenting to itself.
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }

        if (newParent is not null && newParent.IsDestroyed)
        {
            Host.ReportError($"cannot parent '{Name}' under destroyed '{newParent.Name}'");
            return;
        }
        // A cycle would make Root loop without end and MarkDirty recurse without end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Host.ReportError($"cannot parent '{Name}' under its own descendant '{newParent.Name}'");
            return;
        }
        if (newParent is not null && newParent.GameObject.isTemplate != GameObject.isTemplate)
        {
            Host.ReportError($"cannot parent '{Name}' under '{newParent.Name}': a template and a scene object do not mix");
            return;
        }
        // These depend on the old parent, so they must be read before the links change.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(GameObject);
        }

        parent = newParent;
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            Scene.AddRoot(GameObject);
        }

        // Otherwise the local values are kept, and the object moves to the same offset from its
        // new parent.
        if (worldPositionStays)
        {
            localPosition = parent is null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
            localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            localScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }
        // The local fields were written directly, past the setters, so the caches of the whole
        // subtree must be invalidated here.
        MarkDirty();
        // The new parent may differ in active state, which can enable or disable this subtree.
        GameObject.RefreshActive();
    }

    /// <summary>Links a freshly made object under a parent without touching its local values.</summary>
    internal void AttachInitial(Transform? newParent)
    {
        // No dirty mark is set, so the world cache must not have been filled yet, and adding a
        // parentless object to the scene's roots is left to the caller.
        parent = newParent;
        parent?.children.Add(this);
    }

    internal void DetachOnDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(GameObject);
        }

        // Links to the children stay in place; DestroyTree has already dealt with them by the time
        // this runs.
        parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    /// <summary>Calls <paramref name="action"/> for each child as the list stood before the first call.</summary>
    internal void ForEachChildSnapshot(Action<Transform> action)
    {
        int count = children.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            // The rented array can be longer than asked for, so count bounds the loop, not its
            // length. A child destroyed by an earlier call is skipped.
            for (int i = 0; i < count; i++)
            {
                if (!snapshot[i].IsDestroyed)
                {
                    action(snapshot[i]);
                }
            }
        }
        finally
        {
            // Cleared before it goes back, so the shared pool does not keep dead transforms
            // reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private void MarkDirty()
    {
        worldDirty = true;
        HasChanged = true;
        // Recursion does not stop at a node that is already dirty, since a consumer may have
        // cleared HasChanged there without reading the world pose.
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        // Scale, then rotate, then translate. With scale 2, a turn of 90 degrees about Y and
        // position (5, 0, 0), the point (1, 0, 0) goes to (2, 0, 0), (0, 0, -2) and then (5, 0,
        // -2).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            rotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Normalizing at each level keeps rounding errors from building up along a deep chain.
            rotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
        inverseDirty = true;
    }

    // A zero scale has no inverse: undo rotation and translation and leave the collapsed axes at zero.
    private Matrix4x4 DegenerateInverse()
    {
        var position = localToWorld.Translation;
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
    }

    /// <summary>
    /// An axis on which the parent's scale is zero gets 0 rather than infinity or NaN: (6, 4, 2) by
    /// (2, 0, 1) gives (3, 0, 2).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    internal static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // The arguments are yaw, pitch and roll, hence the order Y, X, Z, although roll is applied
        // first.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    internal static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        q = Quaternion.Normalize(q);
        // A turn of 30 degrees about X has X = sin 15 and W = cos 15, so this is 0.5 and Asin
        // gives back 30.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and cannot be told apart. Roll is set to zero and yaw carries the whole turn; this also
        // keeps Asin away from inputs that rounding pushed past 1.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so negatives need the extra turn: -90 becomes
        // 270, and 450 becomes 90.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
