using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Activities;

/// <summary>
/// A vehicle's or an object's answers to the catapult and the tornado: loaded, it flies without drag and without its
/// level-of-detail switching; its impact, or the tornado letting it go, wrecks a vehicle that can be wrecked.
/// </summary>
public class ItemsExternalCodeWorking : Behaviour, IExternalWorkingForAllObjects, ICatapultItemHandler
{
    [SerializeField]
    private Vector3 cameraOffset = new(-15f, 0f, -15f);

    /// <summary>The object sits on the catapult.</summary>
    [NonCopied]
    public bool usingCatapult;

    private Rigidbody? _body;
    private Action? _onCollision;

    public Vector3 CameraOffset
    {
        get => cameraOffset;
        set => cameraOffset = value;
    }

    public Rigidbody? GetRigidBody() => _body ??= GetComponent<Rigidbody>();

    public Transform Transformm() => transform;

    public void PerformActionOnTornado()
    {
    }

    public void DestroyItem() => Wreck();

    public void OnShoot(Action? onShoot, Action? onCollision)
    {
        _onCollision = onCollision;
        onShoot?.Invoke();
    }

    public void OnSettingToCatapult(bool usingCatapult)
    {
        this.usingCatapult = usingCatapult;
        if (GetComponent<VehicleManager>()?.vehicleLOD is { } lod)
        {
            lod.enabled = false;
        }
        if (GetRigidBody() is { } body)
        {
            body.drag = 0f;
            body.angularDrag = 0f;
        }
    }

    public void OnCollision()
    {
        Wreck();
        _onCollision?.Invoke();
    }

    private void Wreck()
    {
        if (GetComponent<VehicleDeadBodySpawner>() is { } spawner)
        {
            _ = spawner.SpawnDeadBody();
        }
    }
}
