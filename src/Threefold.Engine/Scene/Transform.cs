using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. World space is left-handed with Y up and
/// +Z forward; matrices follow System.Numerics' row-vector convention (v * M).
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private int _version;

    /// <summary>Changes with every write of the local placement and every change of parent (not with the parent's own moves).</summary>
    public int Version => _version;

    // Every change of parent goes through here, so the objects below learn that their active flag may differ.
    internal Transform? ParentField
    {
        get => _parent;
        set
        {
            _parent = value;
            _version++;
            SceneObject?.ForgetActiveInHierarchy();
        }
    }

    public Transform? Parent => ParentField;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public Transform Root => ParentField is null ? this : ParentField.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; _version++; OnChanged(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); _version++; OnChanged(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; _version++; OnChanged(); } }

    public Vector3 LocalEulerAngles
    {
        // Angles are derived from the quaternion, so a read may give different angles from those
        // set for the same rotation.
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale 2 and translation (5,0,0) take
    /// (1,0,0) to (7,0,0); translating first would give (12,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    // The world matrix as last worked out, with what it was worked out from: this placement's count and the
    // parent with its own count of world changes. Parts that stand still are read, not multiplied up the chain.
    private Matrix4x4 _world;
    private int _worldFromVersion = -1;
    private Transform? _worldFromParent;
    private int _worldFromParentChanges;
    private int _worldChanges;

    private void RefreshWorld()
    {
        var parent = ParentField;
        parent?.RefreshWorld();
        if (Volatile.Read(ref _worldFromVersion) == _version && ReferenceEquals(_worldFromParent, parent)
            && (parent is null || parent._worldChanges == _worldFromParentChanges)) return;
        // The same product as ever (local, then the parent's world), so the values are the same to the bit.
        _world = parent is null ? LocalMatrix : LocalMatrix * parent._world;
        _worldFromParent = parent;
        _worldFromParentChanges = parent?._worldChanges ?? 0;
        _worldChanges++;
        // Last: a reader that sees this count sees the matrix that goes with it.
        Volatile.Write(ref _worldFromVersion, _version);
    }

    /// <summary>
    /// A zero scale anywhere in the chain makes the matrix singular; identity is then returned, so
    /// points pass through unconverted.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        // Uses the parent's matrix, since the local position is already expressed in the parent's
        // space.
        get => ParentField is null ? _localPosition : Vector3.Transform(_localPosition, ParentField.LocalToWorldMatrix);
        set => LocalPosition = ParentField is null ? value : Vector3.Transform(value, ParentField.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => ParentField is null ? _localRotation : _localRotation * ParentField.Rotation;
        set => LocalRotation = ParentField is null ? value : value * Quaternion.Inverse(ParentField.Rotation);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation shear.</summary>
    public Vector3 LossyScale => ParentField is null ? _localScale : _localScale * ParentField.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns +Z towards <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // The limit is on squared length, so targets within about 1e-6 units give no usable
        // direction and leave the rotation unchanged.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == ParentField) return;
        // A cycle would keep Root, IsChildOf and the world getters from ever ending.
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{parent.Name}'.");
        // The active state and world values must be read before the links change, while they still
        // reflect the old parent.
        var wasActive = SceneObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        ParentField?.ChildList.Remove(this);
        ParentField = parent;
        parent?.ChildList.Add(this);
        SceneObject.OnParentChanged();
        if (worldPositionStays)
        {
            // These setters convert through ParentField, so they must run after it is reassigned.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local scale 3.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        else
        {
            // Local values stay the same here, so no setter has raised the hook.
            OnChanged();
        }
        SceneObject.OnActiveInHierarchyMaybeChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = ParentField; t is not null; t = t.ParentField)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => ParentField?.ChildList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (ParentField is null) return;
        var list = ParentField.ChildList;
        list.Remove(this);
        // Count is taken after the removal: with three children, index 5 clamps to 2, the last
        // place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? cur = this;
            foreach (var part in name.Split('/'))
            {
                // Takes the first match without backtracking, so a later sibling of the same name
                // is not tried.
                cur = cur?.ChildList.FirstOrDefault(c => c.Name == part);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var c in ChildList)
            if (c.Name == name) return c;
        // Direct children were checked first, so a nearer match wins over one deeper in an earlier
        // branch.
        foreach (var c in ChildList)
            if (c.Find(name) is { } found) return found;
        return null;
    }

    /// <summary>Hook for layout-aware transforms.</summary>
    protected virtual void OnChanged() { }

    /// <summary>Called once this transform has replaced its object's transform (links and local values in place).</summary>
    internal virtual void OnAttachedAsTransform() { }

    /// <summary>
    /// A near-zero divisor returns the dividend, avoiding infinite or NaN scales.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _version++;
    }
}
