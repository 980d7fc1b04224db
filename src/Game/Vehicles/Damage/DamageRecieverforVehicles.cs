using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Game.Core;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// On each mesh collider of a car: weapon hits go to the car's damage, and the tornado that catches the car
/// destroys it by killing its engine.
/// </summary>
public class DamageRecieverforVehicles : AttackReceiver, IExternalWorkingForAllObjects
{
    public DamageController? controller;

    public override void OnReceiveAttack(HitDamage damage, Component? attacker) => controller?.RecieveDamagefromCharacter(damage, attacker);

    public virtual Rigidbody? GetRigidBody() => controller?.m_RB;

    public virtual Transform Transformm() => controller is not null ? controller.transform : transform;

    public virtual void PerformActionOnTornado()
    {
    }

    public virtual void DestroyItem() => controller?.GetEngineObject()?.Kill();
}
