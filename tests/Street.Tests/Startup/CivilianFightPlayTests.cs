using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The street's people attacked with the real controls: fleers run, fighters hit back, the dead lie and go.</summary>
[Collection(ShippedGameCollection.Name)]
public class CivilianFightPlayTests(PackFolderFixture packs)
{
    // The people out in the streets now, with their game logic.
    internal static IEnumerable<AiType> Out(AISpawnerHandler director) => director.AllSpawners
        .SelectMany(s => s.SpawnedCivis).Where(t => t.IsAlive() && t.gameObject.activeInHierarchy).Select(t => t.GetComponent<AiType>()!);

    // One of the street's own people of a kind, taken from the pool the spawners take them from, on the pavement in front of the player.
    private static AiType Take(AISpawnerHandler director, AienumType kind, Transform player)
    {
        GameObject model = director.AllSpawners.SelectMany(s => s.SelectedNormalCivis).Where(e => e.Type == kind)
            .SelectMany(e => e.SelectedCivis).First();
        return Take(model, player.position + player.forward * 2.5f);
    }

    private static AiType Take(GameObject model, Vector3 at)
    {
        GameObject civi = PoolManager.Instance!.GetFromPool(model, at, Quaternion.Identity)!;
        civi.SetActive(true);
        return civi.GetComponent<AiType>()!;
    }

    // The melee lock-on keeps the NPC of its last search until the next (every 1.5 s of play, paused while a blow
    // runs), and a blow turns the player to it: someone walking off behind him would take the punches meant for the
    // NPC just put in front of him. The player stands still until the lock-on holds that NPC or nobody, as a player
    // waits for the marker to move.
    private static void AwaitLockOn(ShippedGame game, AiType npc)
    {
        MeleeLockOn lockOn = GameManager.Ins!._Player!.GetComponent<MeleeLockOn>()!;
        Assert.True(game.Host.RunUntil(() => lockOn.CurrentTarget is null || lockOn.CurrentTarget == npc.transform, 3),
            $"the lock-on kept {lockOn.CurrentTarget?.name} rather than {npc.name}");
    }

    // The player stands just behind the NPC facing it and throws a punch: the left mouse button, down then up. (A
    // fighter comes to the player by himself: then the player only turns to him.)
    private static void Punch(ShippedGame game, AiType npc, bool stepUp = true)
    {
        Transform player = GameManager.Ins!._Player!.transform;
        Vector3 away = player.position - npc.transform.position;
        away.Y = 0f;
        away = away.LengthSquared() < 0.01f ? -npc.transform.forward : Vector3.Normalize(away);
        if (stepUp)
        {
            player.GetComponent<CharacterMotor>()!.Teleport(npc.transform.position + Vector3.UnitY * 0.1f + away * 0.8f);
        }
        player.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-away.X, -away.Z), 0f, 0f);
        VirtualInputDevice device = game.Host.Device();
        device.SetMouseButton(0, true);
        game.Host.Step(2);
        device.SetMouseButton(0, false);
        game.Host.RunFor(0.6);
    }

    private static void PunchUntil(ShippedGame game, AiType npc, Func<bool> done, int most, string what, bool stepUp = true)
    {
        for (int punch = 0; punch < most && !done(); punch++)
        {
            Punch(game, npc, stepUp);
        }
        Assert.True(done(), $"{most} punches and {what}: {npc.name} is in '{npc.FSMController!.currentState?.name}' with {npc.motor!.currentHealth} health, "
            + $"{Vector3.Distance(npc.transform.position, GameManager.Ins!._Player!.transform.position):F1} m from the player");
    }

    // A fighter placed by the street's own spawner on the free walkable node nearest the player, so that he goes back to it like any other.
    private static AiType SpawnFighterNear(AISpawnerHandler director, Transform player)
    {
        Spawner spawner = director.AllSpawners.Where(s => s.SelectedNormalCivis.Any(e => e.Type == AienumType.Combat))
            .OrderBy(s => Vector3.Distance(s.transform.position, player.position)).First();
        CivilianNode node = spawner.CivilianNodes.Where(n => n.IsWalkableNode() && !spawner.NormalPosHash.Contains(n))
            .OrderBy(n => Vector3.Distance(n.transform.position, player.position)).First();
        for (int draw = 0; draw < 200; draw++)
        {
            spawner.SpawnFromPool(node);
            Transform placed = spawner.SpawnedCivis[^1];
            if (placed.GetComponent<CombatAi>() is { } fighter)
            {
                return fighter;
            }
            placed.GetComponent<GridPositionHolder>()!.OnExit!.Invoke();
        }
        throw new InvalidOperationException("200 draws and no fighter");
    }

    [Fact]
    public void AtTheTopTier_AFleerRuns_AFighterHitsBack_AnOfficerRaisesTheCardOnce_AndTheDeadLieSevenSecondsThenGoBack()
    {
        using ShippedGame game = CiviliansStreetTests.Boot(packs.Folder, DeviceLevel.Ultra);
        AISpawnerHandler director = AISpawnerHandler.Instance!;
        Transform player = GameManager.Ins!._Player!.transform;
        Health mine = player.GetComponent<Health>()!;
        AiType? fleer = null;
        Assert.True(game.Host.RunUntil(() => (fleer = Out(director).FirstOrDefault(a => a is FleeAi)) is not null, 20), "no fleer came out");

        // A fleer hit runs from the player.
        PunchUntil(game, fleer!, () => fleer!.motor!.currentHealth < fleer.motor.maxHealth, 6, "the fleer was never hurt");
        Assert.True(game.Host.RunUntil(() => fleer!.FSMController!.currentState?.name == "Flee", 2), $"the fleer is in '{fleer!.FSMController!.currentState?.name}'");
        game.Host.RunFor(3);
        Assert.True(Vector3.Distance(fleer!.transform.position, player.position) > 4f, $"the fleer is {Vector3.Distance(fleer.transform.position, player.position):F1} m off after 3 s");

        // A fighter hit comes at the player and hurts him.
        AiType fighter = Take(director, AienumType.Combat, player);
        game.Host.Step(2);
        AwaitLockOn(game, fighter);
        PunchUntil(game, fighter, () => fighter.motor!.currentHealth < fighter.motor.maxHealth, 6, "the fighter was never hurt");
        Assert.True(game.Host.RunUntil(() => fighter.FSMController!.currentState?.name == "Fight", 2), $"the fighter is in '{fighter.FSMController!.currentState?.name}'");
        float before = mine.currentHealth;
        Assert.True(game.Host.RunUntil(() => mine.currentHealth < before, 10), $"the fighter never hit the player: {Vector3.Distance(fighter.transform.position, player.position):F1} m off, in '{fighter.FSMController!.currentState?.name}', target {fighter.aicontrol!.currentTarget?.name}, chasing {fighter.aicontrol.ChasingTarget}");
        PoolManager.Instance!.ReturnToPool(fighter.gameObject);

        // A foot officer hit raises the card once.
        var card = UiManager.Instance!.Notification!;
        AiType officer = Take(director, AienumType.PoliceMelee, player);
        game.Host.Step(2);
        AwaitLockOn(game, officer);
        PunchUntil(game, officer, () => officer.motor!.currentHealth < officer.motor.maxHealth, 6, "the officer was never hurt");
        Assert.True(card.gameObject.activeSelf, "no police card");
        Assert.Equal("No Police Please", card.TitleText!.text);
        card.TitleText.text = "";
        PunchUntil(game, officer, () => officer.motor!.currentHealth < officer.motor.maxHealth - 10f, 6, "the officer was hurt only once");
        Assert.Equal("", card.TitleText.text);
        PoolManager.Instance.ReturnToPool(officer.gameObject);
        mine.ResetHealth();

        // Beaten to death, a fighter lies 7 s where he fell, then goes back to the pool; one more kill counted.
        int kills = PlayerData.totalKill;
        AiType beaten = SpawnFighterNear(director, player);
        game.Host.Step(2);
        AwaitLockOn(game, beaten);
        Punch(game, beaten);
        for (int punch = 0; punch < 30 && !beaten.motor!.isDead; punch++)
        {
            // The player keeps going: the fighter's own blows are not what this part is about.
            mine.ResetHealth();
            Punch(game, beaten, stepUp: Vector3.Distance(beaten.transform.position, player.position) > 1.5f);
        }
        Assert.True(beaten.motor!.isDead, $"30 punches and the fighter lives with {beaten.motor.currentHealth}");
        Assert.Equal(kills + 1, PlayerData.totalKill);
        game.Host.RunFor(6.5);
        Assert.True(beaten.gameObject.activeInHierarchy, "the body went before 7 s");
        Assert.Contains(beaten.transform, director.AllSpawners.SelectMany(s => s.SpawnedCivis));
        Assert.True(game.Host.RunUntil(() => !beaten.gameObject.activeInHierarchy, 1.5), "the body is still there after 8 s");
        Assert.DoesNotContain(beaten.transform, director.AllSpawners.SelectMany(s => s.SpawnedCivis));
        Assert.Equal(kills + 1, PlayerData.totalKill);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AtATierWithoutTheCiviliansScene_ACarjackedDriverShoutsAfterHisCar_AndAWalkAfterIt_ThrowNothing()
    {
        using ShippedGame game = CiviliansStreetTests.Boot(packs.Folder, DeviceLevel.Low);
        Assert.False(QualityManager.instance!.CurrentSetting!.UseCivilians);
        Assert.Null(AISpawnerHandler.Instance);
        Assert.False(SceneManager.GetSceneByName(GameManager.CivilianSceneName)?.isLoaded ?? false);
        game.Host.RunFor(3);
        GameObject player = GameManager.Ins!._Player!;
        (VehicleManager car, TrafficCiviAi driver) = CarjackPlayTests.StopNearest(player);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.EnterNearestVehicle(player.GetComponent<PlayerVehicleBridge>()!, seatUser);
        Assert.True(game.Host.RunUntil(() => driver.transform.parent is null, 8), "the driver never got out");

        // Driven off, he shouts after his car (his line, with no director to share a cool-down with) and goes back to his pool.
        game.Host.Device().Press(KeyCode.W);
        Assert.True(game.Host.RunUntil(() => driver.FSMController!.currentState?.name == "Complain", 10), $"the driver only {driver.FSMController!.currentState?.name}");
        Assert.True(game.Host.RunUntil(() => !driver.gameObject.activeInHierarchy, 40), "the driver is still out");
        game.Host.Device().Release(KeyCode.W);
        game.Host.Device().Press(KeyCode.S);
        game.Host.RunFor(2);
        game.Host.Device().Release(KeyCode.S);
        game.Host.TapKey(KeyCode.F);
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle, 8), "the player never got out");

        // A walk down the street, punching the air.
        game.Host.Device().Press(KeyCode.W);
        for (int punch = 0; punch < 10; punch++)
        {
            game.Host.Device().SetMouseButton(0, true);
            game.Host.Step(2);
            game.Host.Device().SetMouseButton(0, false);
            game.Host.RunFor(1);
        }
        game.Host.Device().Release(KeyCode.W);
        Assert.Empty(game.Errors());
    }
}
