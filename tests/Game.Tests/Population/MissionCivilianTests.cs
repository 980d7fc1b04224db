/*
 * Checks how a mission passenger gets into a car, gets out of it and dies. Each test opens a
 * GameHost first and then builds a Task, whose constructor sets up the root, a running mission, a
 * car with a back seat and an NPC told to take it. The tests call EnterVehicle, ExitVehicle or
 * ChangeHealth, let game time pass with RunFor where a delay matters, and read the outcome from
 * callbacks, log messages and the state of seat, car and mission. The two rides look just before
 * and just after the two-second mark, because the delay is part of what they check.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Tests.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Population;

/// <summary>
/// The tests touch static state (GameManager.Ins, PlayerData.totalKill). xUnit does not run classes
/// of one collection in parallel, so a count read before a death can be compared with the one after
/// it.
/// </summary>
[Collection(GameHostCollection.Name)]
public class MissionCivilianTests
{
    /// <summary>A task of the test's own: a mission running, its car, and a passenger told to take its back seat.</summary>
    private sealed class Task
    {
        public readonly SideMissionHandler missions;
        public readonly VehicleManager car;
        public readonly VehicleSeat seat;
        public readonly FleeAi npc;
        public readonly MissionAi passenger;

        public Task(bool proceedOnSit)
        {
            NpcFixture.Root();
            missions = new GameObject("Missions").AddComponent<SideMissionHandler>();
            missions.IsInMission = true;
            car = VehicleRig.Vehicle("Taxi", new Vector3(5f, 0f, 0f), new Vector3(-1.5f, 0f, -1f));
            // No ground is built here, so gravity is off to keep the car from falling while the
            // clock runs.
            car.gameObject.AddComponent<Rigidbody>().useGravity = false;
            seat = VehicleRig.Seat(car, "Back", new Vector3(-1.5f, 0f, -1f), VehicleSeat.SeatType.Passenger);
            seat.seatPoint = new GameObject("Back seat", seat.transform).transform;
            // The offset is not zero, so a passenger who is parented to the seat but not moved to
            // seatPoint fails the position check.
            seat.seatPoint.localPosition = new Vector3(-0.4f, 0.5f, -1f);
            missions.CurrentVehicle = car;
            npc = NpcFixture.Make<FleeAi>(new Vector3(2f, 0f, 0f), "Passenger", before: go => go.AddComponent<Rigidbody>());
            passenger = npc.gameObject.AddComponent<MissionAi>();
            passenger.Vs = seat;
            passenger.Target = seat.entryPoint!.transform;
            passenger.PickItem(proceedOnSit);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APassenger_RidesOnTheSeatTwoSecondsAfterGettingIn_AndOnlyOneWhoseSeatCountsCompletesHisTask(bool proceedOnSit)
    {
        using var game = new GameHost();
        var task = new Task(proceedOnSit);
        int seated = 0;
        task.passenger.OnSeated = () => seated++;
        Assert.True(task.passenger.MoveToTarget);
        Assert.False(task.npc.UseRagdoll);
        Assert.Same(task.seat.entryPoint!.transform, task.passenger.Target);

        task.passenger.EnterVehicle();
        // The callback and the seat's occupancy come inside the call itself; the completion
        // message waits for the clock.
        Assert.Equal(1, seated);
        Assert.Same(task.npc.transform, task.seat.SeatedModel);
        Assert.True(task.seat.isOccupied);
        // His graph asks again as the door moves under him: he is getting in already, and sits down once.
        game.RunFor(0.5);
        task.passenger.EnterVehicle();
        Assert.Equal(1, seated);
        // This brings the clock to 1.9 s, and the next run to 2.1 s. Had the second EnterVehicle
        // restarted the wait, only 1.6 s of it would have passed by then and the row with true
        // would find no message.
        game.RunFor(1.4);
        Assert.DoesNotContain(game.Messages(LogType.Info), m => m.StartsWith("Reached-", StringComparison.Ordinal));
        game.RunFor(0.2);

        // In the car, at the seat: not left at the door outside it.
        Assert.Equal(task.seat.seatPoint!.position, task.npc.transform.position);
        Assert.Same(task.seat.transform, task.npc.transform.parent);
        Assert.Equal(proceedOnSit ? 1 : 0, game.Messages(LogType.Info).Count(m => m.StartsWith("Reached-", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void APassengerLetOut_StandsByTheDoor_AndTumblesOnlyOutOfACarFasterThanFive(float speed, bool tumbles)
    {
        using var game = new GameHost();
        var task = new Task(proceedOnSit: true);
        ThreeCities.Engine.Animation.HumanoidRig.Build(task.npc.gameObject);
        task.npc.gameObject.AddComponent<Ragdoll>();
        task.npc.aicontrol!.ragdoll = task.npc.GetComponent<Ragdoll>();
        int out_ = 0;
        Vector3 door = Vector3.Zero, stood = Vector3.Zero;
        // Both positions are taken inside the callback because the car drives on: at 5 units per
        // second it covers up to 1 unit in the last 0.2 s, far more than the 0.01 allowed below.
        task.passenger.OnSeatExit = () =>
        {
            out_++;
            door = task.seat.entryPoint!.transform.position;
            stood = task.npc.transform.position;
        };
        task.passenger.EnterVehicle();
        game.RunFor(2.5);
        task.car.GetComponent<Rigidbody>()!.velocity = new Vector3(speed, 0f, 0f);

        task.passenger.ExitVehicle();
        game.RunFor(1.9);
        Assert.Equal(0, out_);
        // Still inside the car's body: his colliders stay off until he stands by the door.
        Assert.All(task.npc.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled, c.name));
        // Set again shortly before he stands outside, so the speed compared with the limit is the
        // row's own number even if the simulation changed it meanwhile. The limit is exclusive: 5
        // leaves him standing, 5.01 throws him down.
        task.car.GetComponent<Rigidbody>()!.velocity = new Vector3(speed, 0f, 0f);
        game.RunFor(0.2);

        Assert.Equal(1, out_);
        Assert.Null(task.npc.transform.parent);
        Assert.Null(task.seat.SeatedModel);
        Assert.False(task.seat.isOccupied);
        Assert.True(task.npc.aicontrol.enabled);
        Assert.Equal(tumbles, task.npc.aicontrol.ragdoll!.isRagdolled);
        if (!tumbles)
        {
            Assert.True(task.npc.GetComponent<Collider>()!.enabled, "he stands by the door without his collider");
        }
        Assert.True(Vector3.Distance(door, stood) < 0.01f, $"he stood at {stood}, the door was at {door}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APassengersDeath_FailsTheMission_UnlessHeIsMarkedNotTo_AndCountsAsAKillEither_Way(bool compromises, bool stillInMission)
    {
        using var game = new GameHost();
        var task = new Task(proceedOnSit: true);
        task.npc.OnAccidentMissionCompromised = compromises;
        task.npc.InitPool();
        int kills = PlayerData.totalKill;

        // The argument is the new health and not a difference, so 0 kills him at once and no time
        // has to pass.
        task.npc.GetComponent<Health>()!.ChangeHealth(0f);

        Assert.Equal(stillInMission, task.missions.IsInMission);
        Assert.Equal(kills + 1, PlayerData.totalKill);
    }
}
