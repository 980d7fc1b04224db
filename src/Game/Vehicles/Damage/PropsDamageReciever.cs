using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Game.Core;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A breakable city prop. Its death throws its pieces down and apart, and 0.1 s later they touch only the
/// ground. The spatial grid switches the pieces' physics with the player's nearby area and puts a broken prop
/// back together once the player is far.
/// </summary>
public class PropsDamageReciever : Behaviour, IDamageReciever
{
    public const string GroundOnlyLayer = "InteractWithGroundOnly";

    /// <summary>The prop is one piece: its own body.</summary>
    public bool UseParentColRigid;

    public Health? healthController;

    public List<DamageablePartsData> PartsData = new();

    public List<Collider> AllCol = new();

    /// <summary>The prop's own layer, given back to its colliders when it is put back.</summary>
    public int CurrentLayer;

    private Action<GameObject>? _onDead;
    private bool _warnedNotBreakable;

    /// <summary>A prop with health and pieces; others are left standing.</summary>
    public bool IsBreakable => healthController is not null && PartsData.Count > 0;

    protected override void Start()
    {
        if (!IsBreakable)
        {
            if (!_warnedNotBreakable)
            {
                _warnedNotBreakable = true;
                Log.Warning($"Prop '{name}' has {(healthController is null ? "no health" : "no pieces")}; it is not breakable.");
            }
            return;
        }
        _onDead ??= OnDead;
        healthController!.onDead.AddListener(_onDead);
        RegisterProp();
    }

    protected override void OnDestroy()
    {
        if (healthController is not null && _onDead is not null)
        {
            healthController.onDead.RemoveListener(_onDead);
        }
    }

    public void TakeDamage(HitDamage damage)
    {
        if (IsBreakable)
        {
            healthController!.TakeDamage(damage);
        }
    }

    /// <summary>The prop broke: pieces thrown, collision cut to the ground 0.1 s later, filed with the grid for repair.</summary>
    public void OnDead(GameObject dead)
    {
        Invoke(nameof(DisableCollision), 0.1f);
        ApplyForceToBrokenPieces();
        GridSystem_SR.Instance?.AddDamagedPropToGrid(this);
    }

    public void ApplyForceToBrokenPieces()
    {
        for (int i = 0; i < PartsData.Count; i++)
        {
            if (PartsData[i].rb is { } body && body.IsAlive())
            {
                body.constraints = RigidbodyConstraints.None;
                body.AddForce(Vector3.UnitY * -Rng.Range(5f, 15f), ForceMode.Impulse);
            }
        }
    }

    /// <summary>Every piece's body kinematic: the prop stands as scenery.</summary>
    public virtual void DisableAllRigidBodies() => SetKinematic(true);

    /// <summary>Every piece's body dynamic (still frozen while the prop is intact).</summary>
    public virtual void EnableAllRigidBodies() => SetKinematic(false);

    private void SetKinematic(bool kinematic)
    {
        for (int i = 0; i < PartsData.Count; i++)
        {
            if (PartsData[i].rb is { } body && body.IsAlive())
            {
                body.isKinematic = kinematic;
            }
        }
    }

    public void DisableCollision()
    {
        int layer = LayerMask.NameToLayer(GroundOnlyLayer);
        if (layer < 0)
        {
            return;
        }
        for (int i = 0; i < AllCol.Count; i++)
        {
            if (AllCol[i].IsAlive())
            {
                AllCol[i].gameObject.layer = layer;
            }
        }
    }

    public void EnableCollision()
    {
        for (int i = 0; i < AllCol.Count; i++)
        {
            if (AllCol[i].IsAlive())
            {
                AllCol[i].gameObject.layer = CurrentLayer;
            }
        }
    }

    /// <summary>Puts a broken prop back: pieces frozen at their saved poses, health full, collision back.</summary>
    public virtual void ResetProp()
    {
        CancelInvoke(nameof(DisableCollision));
        for (int i = 0; i < PartsData.Count; i++)
        {
            DamageablePartsData piece = PartsData[i];
            if (piece.rb is { } body && body.IsAlive())
            {
                body.constraints = RigidbodyConstraints.FreezeAll;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                body.transform.localPosition = piece.Pos;
                body.transform.localRotation = piece.Rot;
            }
        }
        healthController?.ResetHealth();
        EnableCollision();
    }

    /// <summary>Pieces kinematic, and the prop filed with the grid.</summary>
    public void RegisterProp()
    {
        DisableAllRigidBodies();
        GridSystem_SR.Instance?.AddPropByThemselves(this);
    }

    /// <summary>
    /// Fitting step, run once when the prop is built: the pieces (the prop's own body, or every body under it),
    /// 100 kg each and frozen, with their poses saved; every collider, mesh colliders convex; the prop's layer and health.
    /// </summary>
    public void SavePosRot()
    {
        PartsData.Clear();
        AllCol.Clear();
        var bodies = new List<Rigidbody>();
        if (UseParentColRigid)
        {
            if (GetComponent<Rigidbody>() is { } own)
            {
                bodies.Add(own);
            }
        }
        else
        {
            gameObject.GetComponentsInChildren(true, bodies);
        }
        foreach (Rigidbody body in bodies)
        {
            body.mass = 100f;
            body.constraints = RigidbodyConstraints.FreezeAll;
            PartsData.Add(new DamageablePartsData { rb = body, Pos = body.transform.localPosition, Rot = body.transform.localRotation });
        }
        gameObject.GetComponentsInChildren(true, AllCol);
        foreach (Collider collider in AllCol)
        {
            if (collider is MeshCollider mesh)
            {
                mesh.convex = true;
            }
        }
        CurrentLayer = gameObject.layer;
        healthController = GetComponent<Health>();
        DisableAllRigidBodies();
    }
}
