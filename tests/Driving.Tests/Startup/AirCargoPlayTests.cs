/*
 * Plays the air-cargo side mission through the booted game, from walking up to the parked
 * helicopter to the payout. The test waits for the city to load, gets the player seated, accepts
 * the offer with Y, then calls Fly once per ring. Fly works as a closed-loop pilot: a predicate
 * polled by the host reads the body's position and velocity, picks the next waypoint and sets the
 * keys through Hold. The task's current trigger point supplies the goal, so the mission's own
 * progress steers the flight. Boarding has to finish before Y, and the engine has to run before
 * Fly.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The parked helicopter offers the air-cargo line; its rings, 60 m over the lanes, are flown through with the keys.</summary>
[Collection(ShippedGameCollection.Name)]
public class AirCargoPlayTests(PackFolderFixture packs)
{
    [Fact]
    public void Helicopter_AirCargo_YAccepts_TheLimitIsTheLevelsOwn_EachRingFlownThroughDropsItsCargo()
    {
        using var game = new ShippedGame(packs.Folder);
        // The IsAlive test comes first because the later terms dereference the manager; on a
        // timeout the collected game errors become the failure message.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && GameObject.Find(GameplayMainScene.ParkedHelicopterName) is { activeInHierarchy: true }, 30),
            string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        GameObject heliObject = GameObject.Find(GameplayMainScene.ParkedHelicopterName)!;
        var heli = heliObject.GetComponent<HelicopterController>()!;
        Rigidbody body = heli.HelicopterModel!;
        SideMissionHandler missions = SideMissionHandler.Instance!;

        var seat = heliObject.GetComponentInChildren<VehicleSeat>()!;
        Vector3 entry = seat.entryPoint!.transform.position;
        // Extends the line from the helicopter's origin through the entry point by 30 percent: an
        // entry 2 m out puts the player 2.6 m out, clear of the hull side and 5 cm up.
        player.GetComponent<CharacterMotor>()!.Teleport(entry + (entry - heliObject.transform.position) * 0.3f + new Vector3(0f, 0.05f, 0f));
        game.Host.RunFor(0.5);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // F is tapped inside the predicate, so the request repeats until the player walks to the
        // seat or sits in it.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 6), "the player never set off for the seat");
        Assert.True(game.Host.RunUntil(() => missions.MissionConsentPanel!.activeInHierarchy, 12), "no offer in the helicopter");
        Assert.Equal("Air Cargo", missions.Mission!.MissionName);
        // The offer can show before the player is in control, so Y waits for both the seat and
        // unlocked input.
        Assert.True(game.Host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10), "the player did not get in");
        // Cash and drops are read before accepting, so the later checks measure only what this
        // mission adds.
        int cash = Payment.gateway!.GetCurrencyValue(CurrencyType.Cash);
        int drops = PlayerData.airCargo;
        game.Host.TapKey(KeyCode.Y);
        game.Host.RunFor(0.3);
        Assert.True(missions.IsInMission, missions.MessageInfo?.text);
        var task = Assert.IsType<CheckPointTask>(missions.CurrentSideMission!.CurrentTask);
        // The helicopter's top speed counts for nothing here: the level's own 240 s, never a negative limit.
        Assert.InRange(task.currentTime, 239f, 240f);
        Assert.Equal("04:00", missions.TaskTimerText!.text);
        Assert.Equal("3", missions.TaskValue!.text);

        Assert.True(game.Host.RunUntil(() => heli.isEngineStarted, 8), "the engine never ran up");
        VirtualInputDevice keys = game.Host.Device();
        for (int ring = 1; ring <= 3; ring++)
        {
            // Kept for the height check and the failure message; the goal passed to Fly reads the
            // trigger point afresh.
            Vector3 at = task.TrigPoint!.transform.position;
            Assert.True(at.Y > 55f, $"ring {ring} hangs at {at.Y:0} m");
            // Fly also stops when the mission ends, whether won or failed, so a true result alone
            // does not prove the ring was passed.
            Assert.True(Fly(game, body, () => task.CheckpointIndex >= ring || !missions.IsInMission, () => task.TrigPoint!.transform.position, 200),
                $"ring {ring} missed: {(body.position - at).Length():0} m off at {body.position}, the ring at {at}, {missions.TaskTimerText.text} left");
            // The drop count tells a ring flown through from a mission that merely ended.
            Assert.True(drops + ring == PlayerData.airCargo, $"ring {ring}: {PlayerData.airCargo - drops} drops counted, the task at {task.CheckpointIndex}, in {missions.IsInMission}, {missions.MessageInfo?.text}");
            // The third ring ends the mission, so the remaining count is checked only after rings
            // one and two, where it reads 2 and then 1.
            if (ring < 3)
            {
                Assert.True(missions.IsInMission, missions.MessageInfo?.text);
                Assert.Equal((3 - ring).ToString(), missions.TaskValue.text);
            }
        }
        Assert.True(game.Host.RunUntil(() => missions.MissionCompleteFailNotification!.activeSelf, 2));
        Assert.Equal(missions.Mission.CompleteText, missions.MissionCompleteFailText!.text);
        Assert.Equal(cash + 200, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Flies to the point <paramref name="goal"/> gives with the keys, over the streets (the towers stand higher
    /// than the helicopter hovers): along the road graph's way to the point below it, at the point's height. Shift
    /// and Space hold the height first (the stick's own lift would carry it up), Q and E turn it toward the way
    /// ahead, W flies on while that lies ahead and S brakes before bends; true once <paramref name="done"/> holds.
    /// </summary>
    private static bool Fly(ShippedGame game, Rigidbody body, Func<bool> done, Func<Vector3> goal, double seconds)
    {
        VirtualInputDevice keys = game.Host.Device();
        var way = new List<Vector3>();
        // NaN compares unequal to any target, which forces a route to be planned on the first
        // poll.
        Vector3 planned = new(float.NaN);
        int next = 0;
        bool reached = game.Host.RunUntil(() =>
        {
            if (done())
            {
                return true;
            }
            Vector3 target = goal(), position = body.position;
            // Replans only when the goal moves; the waypoint index restarts with the new list.
            if (target != planned)
            {
                planned = target;
                way.Clear();
                // The route is sought at street level. The target is appended with its real
                // height, so the list is never empty, and without a route service the flight goes
                // straight there.
                RoadRouteService.Instance?.routes?.TryFindRoute(position with { Y = 0f }, target with { Y = 0f }, way);
                way.Add(target);
                next = 0;
            }
            // Waypoints within 14 m horizontally count as reached; the last is never skipped, so
            // the index stays valid.
            while (next < way.Count - 1 && Flat(way[next] - position).Length() < 14f)
            {
                next++;
            }
            Vector3 flat = Flat(way[next] - position);
            Transform t = body.transform;
            Vector3 forward = Vector3.Normalize(Flat(t.forward)), right = Vector3.Normalize(Flat(t.right));
            // Signed bearing in radians, positive to the right: a waypoint 10 m ahead and 10 m
            // right gives 0.785, which holds E and keeps W released until the nose is within 0.35.
            float turn = MathF.Atan2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
            float speed = Vector3.Dot(body.velocity, forward);
            float dy = target.Y - position.Y;
            bool level = MathF.Abs(dy) < 6f;
            // The index bounds protect the neighbouring waypoints read below. A dot product under
            // 0.9 means the route turns by more than about 26 degrees.
            bool bend = next > 0 && next < way.Count - 1 && flat.Length() < 30f
                && Vector3.Dot(Vector3.Normalize(Flat(way[next] - way[next - 1])), Vector3.Normalize(Flat(way[next + 1] - way[next]))) < 0.9f;
            // The final approach slows to 6 inside 40 m, and bends are taken at 7.
            float wanted = next == way.Count - 1 ? (flat.Length() > 40f ? 18f : 6f) : bend ? 7f : 18f;
            // Height errors within 1.5 m press neither key, which avoids hunting up and down.
            Hold(keys, KeyCode.LeftShift, dy > 1.5f);
            Hold(keys, KeyCode.Space, dy < -1.5f);
            Hold(keys, KeyCode.E, turn > 0.08f);
            Hold(keys, KeyCode.Q, turn < -0.08f);
            // Forward and brake both need the height error under 6 m, so a 20 m climb is flown
            // first. Braking starts 3 above the wanted speed: at a bend W stops at 7, S starts
            // above 10, and it coasts between.
            Hold(keys, KeyCode.W, level && MathF.Abs(turn) < 0.35f && speed < wanted);
            Hold(keys, KeyCode.S, level && speed > wanted + 3f);
            return false;
        }, seconds);
        // The device keeps its pressed keys between calls, so they are released on success and
        // timeout alike.
        foreach (KeyCode key in new[] { KeyCode.LeftShift, KeyCode.Space, KeyCode.W, KeyCode.S, KeyCode.Q, KeyCode.E })
        {
            keys.Release(key);
        }
        return reached;
    }

    /// <summary>
    /// Drops the height so that distances and headings are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static void Hold(VirtualInputDevice keys, KeyCode key, bool held)
    {
        if (held)
        {
            keys.Press(key);
        }
        else
        {
            keys.Release(key);
        }
    }
}
