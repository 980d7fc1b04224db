/*
 * Follows each kind of weapon from the trigger to the damage, with figures from Armoury and walls
 * from Yard. Each test equips a weapon, places targets at chosen distances and steps the host
 * before the first attack. Hit-scan damage is checked straight after Shoot, while rockets and
 * melee blows need further steps before health is read.
 */
using ThreeCities.Kits.Combat;
using ThreeCities.Kits.Tests.Character;

namespace ThreeCities.Kits.Tests.Combat;

public class WeaponTests
{
    /// <summary>
    /// Offset from a dummy's feet to a point well inside its 1.8 m capsule.
    /// </summary>
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    [Fact]
    public void LowAmmoHookFiresOnceWithWeaponAndAmmoIds_ThenTheEmptyClipEventWhenClipAndStoreAreDry()
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero);
        f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true));
        // These two come on top of the three in the pistol's clip, so five rounds can be fired in
        // all.
        f.ammo.AddAmmo(Armoury.PistolRounds, 2);
        AmmoDisplay display = f.go.AddComponent<AmmoDisplay>();
        display.shooterManager = f.shooter;
        display.lowAmmoCount = 2;
        var low = new List<(int, int)>();
        display.onLowAmmo.AddListener(e => low.Add(e));
        int gunEmpty = 0, managerEmpty = 0, shots = 0;
        f.shooter.currentWeapon!.onEmptyClip.AddListener(() => gunEmpty++);
        f.shooter.onEmptyClip.AddListener(() => managerEmpty++);
        f.shooter.onShot.AddListener(_ => shots++);
        host.Step(1);

        // Hold the trigger for 3 s: three rounds, a reload of the two stored, two rounds, then dry pulls.
        Vector3 aim = new(0f, 1.2f, 50f);
        for (int frame = 0; frame < 180; frame++)
        {
            f.shooter.Shoot(aim);
            host.Step(1);
        }

        Assert.Equal(5, shots);
        Assert.Equal([(Armoury.Pistol, Armoury.PistolRounds)], low);
        Assert.True(gunEmpty > 0);
        Assert.Equal(gunEmpty, managerEmpty);
        // After five shots and a 0.5 s reload, about 2 s of the 3 s are left; at one dry pull each
        // 0.1 s that makes 20 at most.
        Assert.True(gunEmpty <= 20, $"a dry pull at most once per shot interval, got {gunEmpty}");
        Assert.Equal(0, f.shooter.currentWeapon!.ammoCount);

        f.ammo.AddAmmo(Armoury.PistolRounds, 10);
        // The display has to see the higher count for a frame before it can report low ammo again.
        // Without this step the store would go from empty to empty and the second call would not
        // come.
        host.Step(1);
        f.ammo.UseAmmo(Armoury.PistolRounds, 10);
        host.Step(1);
        Assert.Equal(2, low.Count);
    }

    /// <summary>
    /// Columns are the gun's damage, the target's health afterwards and the number of warnings
    /// naming the target. NaN and negative damage leave health at 100 and warn once.
    /// </summary>
    public static TheoryData<float, float, int> ShotDamage => new()
    {
        { 20f, 80f, 0 },
        { float.NaN, 100f, 1 },
        { -5f, 100f, 1 },
    };

    [Theory]
    [MemberData(nameof(ShotDamage))]
    public void HitScanShot_DamagesTheFirstReceiverOnItsLine_AndRefusesBadDamage(float damage, float healthAfter, int warnings)
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero, "Officer");
        f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true));
        ShooterWeapon gun = f.shooter.currentWeapon!;
        gun.damage = damage;
        Health near = Armoury.Dummy(new Vector3(0f, 0f, 8f), "Near");
        Health far = Armoury.Dummy(new Vector3(0f, 0f, 12f), "Far");
        host.Step(1);

        Assert.True(f.shooter.Shoot(new Vector3(0f, 1.2f, 20f)));

        Assert.Equal(healthAfter, near.currentHealth);
        // Far stands on the same line behind Near, so the shot must end at the first receiver.
        Assert.Equal(100f, far.currentHealth);
        // True for the refused damage values as well: it tells that the ray met something, not
        // that health was lost.
        Assert.True(gun.lastShotHit);
        Assert.Equal(warnings, host.Engine.Logs.Count(l => l.type == LogType.Warning && l.message.Contains("Near")));
    }

    [Fact]
    public void ShotsIgnoreLayersOutsideTheMask_AndStopAtWalls()
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero);
        f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true));
        Health behindWall = Armoury.Dummy(new Vector3(0f, 0f, 8f), "Behind wall");
        Yard.Block(new Vector3(0f, 0f, 5f), new Vector3(3f, 3f, 0.3f), "Wall");
        Health onOtherLayer = Armoury.Dummy(new Vector3(3f, 0f, 6f), "Ghost");
        onOtherLayer.gameObject.layer = 9;
        // Only layer 0 is in the mask, so the dummy on layer 9 cannot be hit although nothing
        // stands before it.
        f.shooter.currentWeapon!.hitLayers = 1 << 0;
        host.Step(1);

        f.shooter.Shoot(behindWall.transform.position + Chest);
        // Lets the 0.1 s shot interval pass; otherwise the second shot could be refused and its
        // target would stay unhurt for the wrong reason.
        host.RunFor(0.2);
        f.shooter.Shoot(onOtherLayer.transform.position + Chest);

        Assert.Equal(100f, behindWall.currentHealth);
        Assert.Equal(100f, onOtherLayer.currentHealth);
    }

    [Fact]
    public void RocketLauncher_IsId32_AndItsRocketExplodes_DamagingByDistance()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        Fighter f = new Armoury().Fighter(Vector3.Zero);
        f.items.AddItem(new ItemReference(ShooterManager.RocketLauncherId, autoEquip: true));
        Assert.True(f.shooter.isRocketLauncher);
        // The wall's near face is at z = 14.75. From a burst there, Close is about 0.9 m away,
        // Edge about 3.5 m and Safe about 7.4 m, against the rocket's radius of 4.
        Yard.Block(new Vector3(0f, 0f, 15f), new Vector3(6f, 3f, 0.5f), "Wall");
        Health close = Armoury.Dummy(new Vector3(0.5f, 0f, 14f), "Close");
        Health edge = Armoury.Dummy(new Vector3(3f, 0f, 13f), "Edge");
        Health safe = Armoury.Dummy(new Vector3(-3f, 0f, 8f), "Safe");
        host.Step(1);

        Assert.True(f.shooter.Shoot(new Vector3(0f, 1.2f, 15f)));
        Assert.True(host.RunUntil(() => close.currentHealth < 100f, 2));
        // Gives the spent rocket time to be removed before projectiles are counted.
        host.Step(2);

        Assert.True(close.currentHealth < edge.currentHealth, $"close {close.currentHealth}, edge {edge.currentHealth}");
        Assert.True(edge.currentHealth < 100f);
        Assert.Equal(100f, safe.currentHealth);
        // Armoury's rocket template still exists but is inactive, so the search must pass over
        // inactive objects for this to hold.
        Assert.Empty(EngineObject.FindObjectsOfType<Projectile>());
    }

    [Fact]
    public void MeleeAttack_RunsItsDuration_AndStrikesEachTargetOnceInItsHitWindow()
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero);
        f.items.AddItem(new ItemReference(Armoury.Bat, autoEquip: true));
        Health victim = Armoury.Dummy(new Vector3(0f, 0f, 1.1f));
        Health aside = Armoury.Dummy(new Vector3(2.5f, 0f, 0f), "Aside");
        host.Step(1);

        Assert.True(f.melee.TriggerAttack());
        Assert.False(f.melee.TriggerAttack());
        Assert.True(f.melee.isAttacking);
        Assert.True(host.RunUntil(() => f.melee.inHitWindow, 1));
        // The blow lands as soon as the hit window opens, taking 25 from 100.
        Assert.Equal(75f, victim.currentHealth);
        Assert.True(host.RunUntil(() => !f.melee.isAttacking, 1));

        // Still 75 after the rest of the window, so the same target was not struck again in later
        // frames.
        Assert.Equal(75f, victim.currentHealth);
        Assert.Equal(100f, aside.currentHealth);
        // Once the first attack has ended a new one is accepted, unlike the call made during it.
        Assert.True(f.melee.TriggerAttack());
    }
}
