namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>One piece of a breakable prop and its local pose in the intact prop.</summary>
public sealed class DamageablePartsData
{
    public Rigidbody? rb;

    public Vector3 Pos;

    public Quaternion Rot = Quaternion.Identity;
}
