/*
 * Runs the aim lock and the melee lock together on one player and checks how they affect each
 * other. Holding aim pauses the melee search, a rocket launcher in hand switches the aim lock off,
 * and sitting in a vehicle rests the melee lock. The tests build a Rig, place box targets on the
 * layer both locks search, let the host run and then read the public state of the two components.
 */
using System.Numerics;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public sealed class LockOnTests
{
    private const int NpcLayer = 13;

    /// <summary>
    /// Input under the test's control: Aim reads as held for as long as the field is set, but
    /// GetButtonDown stays false, so the lock has to work from the held state. Look is zero, so a
    /// turning view comes from the lock and not from input.
    /// </summary>
    private sealed class Buttons : ICharacterInputSource
    {
        public bool Aim;

        public Vector2 move => Vector2.Zero;

        public Vector2 look => Vector2.Zero;

        public bool GetButton(CharacterAction action) => action == CharacterAction.Aim && Aim;

        public bool GetButtonDown(CharacterAction action) => false;
    }

    /// <summary>
    /// One player carrying both locks, wired as they depend on each other: the aim lock holds the
    /// melee lock, which it pauses, and the virtual camera, whose pan and tilt it steers.
    /// </summary>
    private sealed class Rig
    {
        public readonly Buttons Buttons = new();
        public readonly GameObject Player;
        public readonly CustomLockon Shooting;
        public readonly MeleeLockOn Melee;
        public readonly PanTiltAim PanTilt = new();

        public Rig()
        {
            Player = new GameObject("Player");
            Player.AddComponent<CharacterInput>().source = Buttons;
            Melee = Player.AddComponent<MeleeLockOn>();
            // A mask with bit 13 set, whereas a GameObject's layer takes the plain index 13.
            Melee.enemyLayer = 1 << NpcLayer;
            var eyes = new GameObject("Eyes").transform;
            eyes.SetParent(Player.transform, false);
            // The same height as the camera below, so a target centred at 1.6 is level with both.
            eyes.localPosition = new Vector3(0f, 1.6f, 0f);
            Melee.Eyes = eyes;

            var view = new GameObject("OnFootCamera");
            view.transform.position = new Vector3(0f, 1.6f, 0f);
            var virtualCamera = view.AddComponent<VirtualCamera>();
            virtualCamera.Aim = PanTilt;
            Shooting = Player.AddComponent<CustomLockon>();
            Shooting.Lockon = Melee;
            Shooting.targetLayer = 1 << NpcLayer;
            Shooting.virtualCamera = virtualCamera;
            Shooting.Cam = view.AddComponent<Camera>();
            // Items with an id in this list turn the aim lock off when they are taken in hand.
            Shooting.WeaponIds.Add(ItemListData.RocketLauncherId);
        }
    }

    /// <summary>
    /// Takes the position of the feet and puts the object's origin 0.9 higher, in the middle of the
    /// 1.8 tall box. Feet at 0.7 therefore give a centre at 1.6, exactly level with the camera.
    /// </summary>
    private static GameObject Npc(Vector3 feet, string name = "Npc")
    {
        var go = new GameObject(name) { layer = NpcLayer };
        go.transform.position = feet + new Vector3(0f, 0.9f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.6f);
        // Aimed at its centre, so the angles below follow from its position alone.
        go.AddComponent<AiType>().newLockOffSetPosition = Vector3.Zero;
        return go;
    }

    /// <summary>
    /// Blocks sight without being a target, because it is not put on NpcLayer.
    /// </summary>
    private static void Wall(Vector3 centre)
    {
        var go = new GameObject("Wall");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.3f);
    }

    [Fact]
    public void AimingAtNothing_KeepsTryingAndPausesTheMeleeSearch()
    {
        using var game = new GameHost();
        var rig = new Rig();
        rig.Buttons.Aim = true;
        game.Step(2);
        // About 37 degrees to the right of the view (3 across, 4 ahead), so it is not under the
        // crosshair, yet the melee search can find it later.
        Npc(new Vector3(3f, 0f, 4f));
        game.RunFor(2);
        Assert.False(rig.Shooting.isLockedOn);
        // The held button alone pauses the melee search, even though the aim lock has found
        // nothing.
        Assert.True(rig.Melee.isAiming);
        Assert.Null(rig.Melee.CurrentTarget);

        // Something walks under the crosshair while the button is still held: the next try locks it.
        GameObject ahead = Npc(new Vector3(0f, 0.7f, 8f), "Ahead");
        // A physics step comes first, so that the new collider can be found when the following
        // frames try again.
        game.StepFixed(1);
        game.Step(2);
        Assert.True(rig.Shooting.isLockedOn);
        Assert.Same(ahead.transform, rig.Shooting.lockedTarget);

        rig.Buttons.Aim = false;
        game.Step();
        Assert.False(rig.Shooting.isLockedOn);
        Assert.False(rig.Melee.isAiming);
        // Leaves the melee search time to run again after the button is released.
        game.RunFor(1.6);
        Assert.NotNull(rig.Melee.CurrentTarget);
    }

    [Fact]
    public void LockedTarget_TurnsTheViewAndIsLetGoWhenDestroyed()
    {
        using var game = new GameHost();
        var rig = new Rig();
        GameObject npc = Npc(new Vector3(0f, 0.7f, 10f));
        game.StepFixed(1);
        rig.Buttons.Aim = true;
        game.Step(2);
        Assert.True(rig.Shooting.isLockedOn);

        // Ten across and ten ahead is a yaw of 45 degrees, and a height of 1.6 keeps the pitch at
        // 0. This sets the origin directly, without the 0.9 that Npc adds.
        npc.transform.position = new Vector3(10f, 1.6f, 10f);
        game.RunFor(2);
        Assert.Equal(45f, rig.PanTilt.HorizontalAxis.Value, 1f);
        Assert.Equal(0f, rig.PanTilt.VerticalAxis.Value, 1f);

        EngineObject.Destroy(npc);
        game.Step(2);
        Assert.False(rig.Shooting.isLockedOn);
        Assert.Null(rig.Shooting.lockedTarget);
    }

    [Fact]
    public void RocketInHand_SwitchesShootingLockOffAndTellsTheWrecks()
    {
        using var game = new GameHost();
        var rig = new Rig();
        Npc(new Vector3(0f, 0.7f, 10f));
        game.Step();

        // Reports the weapon change by a direct call, before aim is pressed, so no lock exists yet
        // that would have to be dropped.
        rig.Shooting.CheckforWeapon(null!, new Item { id = ItemListData.RocketLauncherId });
        rig.Buttons.Aim = true;
        game.Step(3);
        Assert.False(rig.Shooting.UseShootingLockOn);
        Assert.True(VehicleDeadBodySpawner.DamageByRpg);
        Assert.False(rig.Shooting.isLockedOn);
        Assert.False(rig.Melee.isAiming);

        // Aim is still held, so changing to an item outside WeaponIds must bring the lock back
        // without a new press. The flag for the wrecks is static and has to be reset too.
        rig.Shooting.CheckforWeapon(null!, new Item { id = 5 });
        game.Step(2);
        Assert.True(rig.Shooting.UseShootingLockOn);
        Assert.False(VehicleDeadBodySpawner.DamageByRpg);
        Assert.True(rig.Shooting.isLockedOn);
    }

    [Fact]
    public void MeleeTarget_IsTheNearestInSightEvenStraightAhead()
    {
        using var game = new GameHost();
        var rig = new Rig();
        // The nearer of the two, about 3.6 units from the eyes against 5. The line to it passes x
        // = -1.1 at the wall's far face, and the wall covers x from -4 to -1, so it is hidden.
        Npc(new Vector3(-2f, 0f, 3f), "BehindTheWall");
        GameObject ahead = Npc(new Vector3(0f, 0f, 5f), "StraightAhead");
        Wall(new Vector3(-2.5f, 1.5f, 1.5f));
        game.RunFor(1.6);
        Assert.Same(ahead.transform, rig.Melee.CurrentTarget);
        // The hidden one is counted too: being in visibleEnemies does not make an enemy a possible
        // target.
        Assert.Equal(2, rig.Melee.visibleEnemies.Count);

        EngineObject.Destroy(ahead);
        game.RunFor(1.6);
        Assert.Null(rig.Melee.CurrentTarget);
    }

    [Fact]
    public void InAVehicle_TheMarkerHidesAndTheMeleeLockRests()
    {
        using var game = new GameHost();
        var rig = new Rig();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        var marker = new GameObject("Marker");
        marker.transform.SetParent(canvas.transform, false);
        rig.Melee.Indicator = marker.AddComponent<Image>();
        rig.Melee.mainCamera = rig.Shooting.Cam;
        Npc(new Vector3(0f, 0f, 5f));
        game.RunFor(1.6);
        Assert.True(marker.activeSelf);

        rig.Melee.IsInVehicle(true);
        // Entering must hide a marker that is already showing, not just stop new ones.
        game.Step(3);
        Assert.False(marker.activeSelf);
        Assert.False(rig.Melee.UseMeleeLock);

        rig.Melee.IsInVehicle(false);
        // One frame is enough to show the marker again, far less than the time given to the first
        // search.
        game.Step();
        Assert.True(marker.activeSelf);
    }
}
