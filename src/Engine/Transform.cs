using System.Numerics;

namespace Hlidka.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is Y-up with +Z forward and +X right; a positive angle about Y turns clockwise seen
/// from above. Euler angles are degrees, applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    // Renderers on this object, told when it moves (the render system keeps them in a grid by place).
    private List<Rendering.Renderer>? _renderers;

    internal void Watch(Rendering.Renderer r) { _renderers ??= []; if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Unwatch(Rendering.Renderer r) => _renderers?.Remove(r);

    public SceneObject sceneObject { get; }

    /// <summary>Raised after this transform or one of its parents moved (physics uses it to follow).</summary>
    internal event Action? Changed;

    /// <summary>Bumped on every change of this transform or a parent; cheap test for "moved since".</summary>
    public int version { get; private set; }

    public Transform? parent => sceneObject.parent?.transform;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (!Vec.IsFinite(value)) { Log.Error($"Rejected non-finite position for '{sceneObject.name}'."); return; } _localPosition = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { if (!Vec.IsFinite(value)) { Log.Error($"Rejected non-finite rotation for '{sceneObject.name}'."); return; } _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (!Vec.IsFinite(value)) { Log.Error($"Rejected non-finite scale for '{sceneObject.name}'."); return; } _localScale = value; Invalidate(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => localRotation = Rot.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = parent is { } p ? local * p.localToWorldMatrix : local;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parent is { } p && Matrix4x4.Invert(p.localToWorldMatrix, out var inv))
                localPosition = Vector3.Transform(value, inv);
            else
                localPosition = value;
        }
    }

    public Quaternion rotation
    {
        get => parent is { } p ? Quaternion.Normalize(p.rotation * _localRotation) : _localRotation;
        set => localRotation = parent is { } p ? Quaternion.Inverse(p.rotation) * value : value;
    }

    public Vector3 eulerAngles
    {
        get => Rot.ToEuler(rotation);
        set => rotation = Rot.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parent is { } p ? p.lossyScale * _localScale : _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(localToWorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - position;

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns the forward axis towards a world point, keeping the given up direction as near as possible.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rot.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rot.FromEuler(eulerDegrees);

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public int childCount => sceneObject.childCount;
    public Transform GetChild(int index) => sceneObject.GetChild(index).transform;
    public Transform? Find(string path) => sceneObject.Find(path)?.transform;

    public void SetParent(Transform? newParent, bool keepWorldPosition = true) =>
        sceneObject.SetParent(newParent?.sceneObject, keepWorldPosition);

    internal void Invalidate()
    {
        _dirty = true;
        version++;
        Changed?.Invoke();
        if (_renderers is { } watching)
            for (int i = 0; i < watching.Count; i++) watching[i].Moved();
        var children = sceneObject.childList;
        for (int i = 0; i < children.Count; i++) children[i].transform.Invalidate();
    }

    // Parent change with the world pose kept: re-express the pose under the new parent.
    internal void Reparent(Matrix4x4? keepWorld, Quaternion keepRotation)
    {
        if (keepWorld is { } world)
        {
            var pos = world.Translation;
            _localRotation = parent is { } p ? Quaternion.Normalize(Quaternion.Inverse(p.rotation) * keepRotation) : keepRotation;
            if (parent is { } p2 && Matrix4x4.Invert(p2.localToWorldMatrix, out var inv))
                _localPosition = Vector3.Transform(pos, inv);
            else
                _localPosition = pos;
        }
        Invalidate();
    }
}
