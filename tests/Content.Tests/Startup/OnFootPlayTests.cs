using ThreeCities.Content.Characters;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The on-foot yard played through the shipped start-up with the real controls, on the virtual clock: walk and
/// look to the pool, swim across, vault the low wall, lock onto an NPC, switch weapons, ride the moving deck,
/// board the test ride and leave it, then quit and relaunch on the same data folder.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public sealed class OnFootPlayTests(PackFolderFixture packs) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "three-cities-tests", "onfoot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(dataPath: _data);
        GameStartup.Start(host.Engine, new GameStartupOptions { FirstScene = OnFootScenes.Camera, ContentFolder = packs.Folder });
        Assert.True(host.RunUntil(() => GameObject.Find("Player") is not null, 10), "the yard never came up");
        return host;
    }

    private static float ViewYaw()
    {
        Vector3 f = Camera.main!.transform.forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    /// <summary>One frame of turning the view toward <paramref name="point"/> with the pad's right stick; true when it faces it.</summary>
    private static bool Face(VirtualInputDevice device, Vector3 point)
    {
        Vector3 from = Camera.main!.transform.position;
        float wanted = MathF.Atan2(point.X - from.X, point.Z - from.Z) * Mathf.Rad2Deg;
        float error = Mathf.DeltaAngle(ViewYaw(), wanted);
        float stick = MathF.Abs(error) < 1f ? 0f : Math.Clamp(error / 25f, -1f, 1f);
        if (stick != 0f && MathF.Abs(stick) < 0.2f)
        {
            stick = MathF.CopySign(0.2f, stick);
        }
        device.SetGamepadAxis(GamepadAxis.RightX, stick);
        Vector3 d = point - from;
        float wantedPitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        float pitchError = wantedPitch - ViewPitch();
        float tilt = MathF.Abs(pitchError) < 1f ? 0f : Math.Clamp(PitchSign * pitchError / 25f, -1f, 1f);
        if (tilt != 0f && MathF.Abs(tilt) < 0.2f)
        {
            tilt = MathF.CopySign(0.2f, tilt);
        }
        device.SetGamepadAxis(GamepadAxis.RightY, tilt);
        return stick == 0f && tilt == 0f;
    }

    // Pushing the right stick forward (negative) looks up, which lowers the pitch.
    private const float PitchSign = -1f;

    private static float ViewPitch() => -MathF.Asin(Math.Clamp(Camera.main!.transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;

    /// <summary>Walks with W, steering the view toward the target each frame, until within <paramref name="near"/> metres.</summary>
    private static void WalkTo(HeadlessHost host, GameObject player, Func<Vector3> target, float near, float timeout, Action? eachFrame = null)
    {
        VirtualInputDevice device = host.Device();
        bool arrived = host.RunUntil(() =>
        {
            Vector3 to = target();
            Face(device, to + new Vector3(0f, 1.2f, 0f));
            device.SetKey(KeyCode.W, true);
            eachFrame?.Invoke();
            Vector3 d = to - player.transform.position;
            return new Vector2(d.X, d.Z).Length() < near;
        }, timeout);
        device.Release(KeyCode.W);
        device.SetGamepadAxis(GamepadAxis.RightX, 0f);
        device.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(2);
        Assert.True(arrived, $"did not reach {target()}; stopped at {player.transform.position}");
    }


    [Fact]
    public void Yard_WalkSwimVaultLockOnWeaponsDeckAndRide_ThenRelaunchKeepsTheWeapons()
    {
        int pistolRoundsLeft;
        using (HeadlessHost host = Launch())
        {
            VirtualInputDevice device = host.Device();
            device.SetGamepadConnected(true);
            GameObject player = GameObject.Find("Player")!;
            var motor = player.GetComponent<CharacterMotor>()!;
            var items = player.GetComponent<ItemManager>()!;
            var store = player.GetComponent<AmmoManager>()!;
            var weapons = player.GetComponent<WeaponDataManager>()!;
            host.RunFor(2);

            // Two weapons granted by the cheat codes: given, the pistol's ammunition added, both saved.
            CheatCodeManager.instance!.ActivateWeapon(AIKit.PistolId, AIKit.PistolAmmoId);
            CheatCodeManager.instance.ActivateWeapon(AIKit.BatId);
            Assert.Equal([AIKit.PistolId, AIKit.BatId], weapons.pickedGuns);

            // Round the pool to its south end, then straight through it.
            WalkTo(host, player, () => new Vector3(7f, 0f, -8f), 0.8f, 12);
            WalkTo(host, player, () => new Vector3(0f, 0f, -8f), 0.8f, 12);
            bool swam = false;
            WalkTo(host, player, () => new Vector3(0f, 0f, 6f), 0.8f, 20, () => swam |= motor.isSwimming);
            Assert.True(swam, "crossed the pool without swimming");

            // Over the low wall without stopping.
            float highest = 0f;
            WalkTo(host, player, () => new Vector3(0f, 0f, 17.5f), 0.8f, 15, () => highest = MathF.Max(highest, player.transform.position.Y));
            Assert.True(highest > OnFootScenes.LowWallSize.Y - 0.15f, $"never on the wall's top (highest {highest})");

            // The aim button locks the NPC under the crosshair.
            Transform npc = GameObject.Find("Near NPC")!.transform;
            Assert.True(host.RunUntil(() => Face(device, npc.position + new Vector3(0f, 1.4f, 0f)), 5), "could not turn to the NPC");
            device.SetGamepadAxis(GamepadAxis.RightX, 0f);
            device.SetGamepadAxis(GamepadAxis.RightY, 0f);
            var lockOn = player.GetComponent<CustomLockon>()!;
            device.SetMouseButton(1, true);
            Assert.True(host.RunUntil(() => lockOn.isLockedOn, 2), "aiming locked nothing");
            Assert.Same(npc, lockOn.lockedTarget);
            device.SetMouseButton(1, false);
            host.Step(3);
            Assert.False(lockOn.isLockedOn);

            // Q and E step through the weapons; a few shots use up rounds.
            var area = player.GetComponent<EquipArea>()!;
            int? first = area.currentEquippedItem?.id;
            host.TapKey(KeyCode.E, 2);
            int? second = area.currentEquippedItem?.id;
            Assert.NotEqual(first, second);
            host.TapKey(KeyCode.Q, 2);
            Assert.Equal(first, area.currentEquippedItem?.id);
            while (area.currentEquippedItem?.id != AIKit.PistolId)
            {
                host.TapKey(KeyCode.E, 2);
            }
            for (int shot = 0; shot < 4; shot++)
            {
                device.SetMouseButton(0, true);
                host.Step(2);
                device.SetMouseButton(0, false);
                host.RunFor(0.35);
            }
            host.TapKey(KeyCode.R, 2);
            host.RunFor(2);

            // Onto the moving deck, wherever it is: it carries the player while he stands still.
            Transform deck = GameObject.Find("Moving deck")!.transform;
            WalkTo(host, player, () => deck.position, 1f, 25);
            Assert.True(host.RunUntil(() => player.transform.parent == deck, 2), "not parented to the deck");
            Vector3 onDeck = player.transform.position;
            host.RunFor(2.5);
            Assert.Same(deck, player.transform.parent);
            Assert.True(Vector3.Distance(onDeck, player.transform.position) > 0.5f, "the deck did not carry the player");
            WalkTo(host, player, () => deck.position + new Vector3(6f, 0f, 0f), 1f, 10);
            Assert.Null(player.transform.parent);

            // M at the ride's entry boards it; M again asks it to stop, and the player is let off once it has.
            WalkTo(host, player, () => OnFootScenes.RideCentre + new Vector3(0f, 0f, OnFootScenes.RideRadius + 1.8f), 0.6f, 25);
            var rider = player.GetComponent<PlayerRideController>()!;
            var ride = EngineObject.FindObjectOfType<RideSeatManager>()!;
            Assert.Same(ride, RideHandler.instance?.currentRideSeatManager);
            host.TapKey(KeyCode.M, 2);
            Assert.True(host.RunUntil(() => rider.isPlayerInRide && ride.smoothRotation!.currentSpeed > 10f, 5), $"not riding: seated {rider.isPlayerInRide}, speed {ride.smoothRotation!.currentSpeed}");
            host.RunFor(2);
            host.TapKey(KeyCode.M, 2);
            Assert.True(rider.isPlayerInRide);
            Assert.True(host.RunUntil(() => !rider.isPlayerInRide, 8), "never let off the ride");
            Assert.Null(player.transform.parent);
            host.RunFor(1);
            Assert.True(motor.isGrounded);

            pistolRoundsLeft = store.GetCount(AIKit.PistolAmmoId);
            Assert.InRange(pistolRoundsLeft, 0, OnFootKit.PistolRounds - 1);
            Assert.Empty(host.Errors);
        }

        // A relaunch on the same data folder gives both weapons back with the rounds that were left.
        using (HeadlessHost again = Launch())
        {
            GameObject player = GameObject.Find("Player")!;
            again.RunFor(WeaponDataManager.LoadDelay + 0.5);
            var items = player.GetComponent<ItemManager>()!;
            Assert.True(items.ContainItem(AIKit.PistolId));
            Assert.True(items.ContainItem(AIKit.BatId));
            Assert.Equal(pistolRoundsLeft, player.GetComponent<AmmoManager>()!.GetCount(AIKit.PistolAmmoId));
            Assert.Empty(again.Errors);
        }
    }
}
