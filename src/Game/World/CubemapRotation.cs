namespace ThreeCities.Game.World;

/// <summary>Turns a sky's cube map about the x axis: writes the rotation into its renderer's material every physics step.</summary>
public class CubemapRotation : Behaviour
{
    /// <summary>Degrees about the x axis.</summary>
    public float rotation = 1f;

    public Matrix4x4 matrix;

    public Quaternion rot;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void FixedUpdate()
    {
        rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotation * (MathF.PI / 180f));
        matrix = Matrix4x4.CreateFromQuaternion(rot);
        if (_renderer is not null && _renderer.sharedMaterial is { } material)
        {
            material.SetMatrix("_Rotation", matrix);
        }
    }
}
