using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// The look of a walking character: legs swing and the body bobs with the pace, and a character
/// thrown aside by a vehicle tumbles head over heels before it lands upright again. Only the
/// model moves; the body that walks stays upright.
/// </summary>
[ExecutionOrder(10)]
public class CharacterAnimation : Component
{
    public Character? character;
    public Rigidbody? rb;
    /// <summary>The model's root under the character: bobs and tumbles.</summary>
    public Transform? model;
    /// <summary>The legs, each swung about its hip.</summary>
    public Transform[] legs = [];
    /// <summary>Where each leg is in the stride, in radians.</summary>
    public float[] legPhases = [];
    /// <summary>Parts drawn from the same atlas as the body, moved to the body's cell once it has chosen one.</summary>
    public TextureOffset[] textureParts = [];
    /// <summary>Distance covered by one full stride.</summary>
    public float strideLength = 0.9f;
    /// <summary>Greatest swing of a leg from upright, in degrees.</summary>
    public float swingAngle = 32f;
    public float bobHeight = 0.05f;
    /// <summary>Speed at which the swing is full.</summary>
    public float fullSwingSpeed = 1f;
    public float tumbleTime = 0.9f;
    /// <summary>Height above the feet of the point the figure tumbles about: about its middle.</summary>
    public float tumblePivotHeight = 0.6f;
    /// <summary>Turns (360° each) of a tumble.</summary>
    public float tumbleTurns = 1f;

    private float _stride;
    private float _tumbleLeft;
    private Vector3 _tumbleAxis = Vector3.UnitX;
    private Vector3 _modelRest;
    private Vector2 _bodyUv;
    private bool _hasBodyUv;

    public bool isTumbling => _tumbleLeft > 0f;

    protected override void Awake()
    {
        character ??= GetComponent<Character>();
        rb ??= GetComponent<Rigidbody>();
        if (model is not null) _modelRest = model.localPosition;
        if (character?.textureOffset?.GetComponent<Hlidka.Engine.Rendering.MeshFilter>()?.sharedMesh is { vertexCount: > 0 } mesh)
        {
            _bodyUv = mesh.uv[0];
            _hasBodyUv = true;
        }
    }

    /// <summary>Moves the parts to the atlas cell the body has chosen (the character calls it on its first frame).</summary>
    public void MatchTextureParts()
    {
        if (!_hasBodyUv || character?.textureOffset?.GetComponent<Hlidka.Engine.Rendering.MeshFilter>()?.sharedMesh is not { vertexCount: > 0 } mesh) return;
        var shift = mesh.uv[0] - _bodyUv;
        var cell = new Vector2Int((int)MathF.Round(shift.X), (int)MathF.Round(shift.Y));
        if (cell == new Vector2Int(0, 0)) return;
        foreach (var part in textureParts) part?.Set(cell);
    }

    /// <summary>Starts a tumble about the axis square to <paramref name="push"/>, the way it was thrown.</summary>
    public void Tumble(Vector3 push)
    {
        var flat = Vec.Flat(push);
        var axis = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) : transform.right;
        // The axis in the character's own frame, since the model turns with it.
        _tumbleAxis = Vector3.Normalize(transform.InverseTransformDirection(axis));
        _tumbleLeft = tumbleTime;
    }

    protected override void LateUpdate()
    {
        if (model is null) return;
        float dt = Time.deltaTime;
        if (_tumbleLeft > 0f)
        {
            _tumbleLeft = MathF.Max(0f, _tumbleLeft - dt);
            float t = 1f - _tumbleLeft / tumbleTime;
            float angle = t * tumbleTurns * MathF.Tau;
            var pivot = new Vector3(0, _modelRest.Y + tumblePivotHeight, 0);
            var q = Quaternion.CreateFromAxisAngle(_tumbleAxis, angle);
            model.localRotation = q;
            // Turn about the middle of the figure, not its feet.
            model.localPosition = _modelRest + pivot - Vector3.Transform(pivot, q);
            return;
        }
        float speed = rb is null ? 0f : Vec.Flat(rb.velocity).Length();
        _stride += speed * dt / strideLength * MathF.Tau;
        if (_stride > MathF.Tau) _stride -= MathF.Tau;
        float amount = Math.Clamp(speed / fullSwingSpeed, 0f, 1f);
        for (int i = 0; i < legs.Length; i++)
        {
            float phase = i < legPhases.Length ? legPhases[i] : 0f;
            float swing = MathF.Sin(_stride + phase) * swingAngle * amount * MathF.PI / 180f;
            legs[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        }
        model.localRotation = Quaternion.Identity;
        model.localPosition = _modelRest + new Vector3(0, MathF.Abs(MathF.Sin(_stride)) * bobHeight * amount, 0);
    }
}
