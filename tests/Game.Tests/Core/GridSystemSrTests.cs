/*
 * Checks how GridSystem_SR follows the player's cell and what a change of cell sets off. Setting
 * playerGridPos recomputes the nearby and mission cells, switches props on or off, resets damaged
 * props left behind and lays out the cheat-code spawn points. Tests either set that property
 * directly or set GridInit and let fixed steps follow the player's transform. RecordingProp logs
 * the calls a prop receives, so their order and number can be compared. The last tests cover
 * GridPositionHolder, which raises OnExit while it is outside the nearby area.
 */
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles.Damage;
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class GridSystemSrTests
{
    /// <summary>
    /// Overrides the three calls without running the base versions, so a test sees just what the
    /// grid asked for and in which order.
    /// </summary>
    private sealed class RecordingProp : PropsDamageReciever
    {
        public readonly List<string> calls = new();

        public override void DisableAllRigidBodies() => calls.Add("off");

        public override void EnableAllRigidBodies() => calls.Add("on");

        public override void ResetProp() => calls.Add("reset");
    }

    private sealed class World : IDisposable
    {
        public readonly GameHost game = new();
        public readonly GridSystem_SR grid;
        public readonly Transform player;

        /// <summary>
        /// The player is assigned before the first Step. GridInit stays clear, so ticks leave the
        /// cell alone until a test sets it.
        /// </summary>
        public World()
        {
            player = new GameObject("Player").transform;
            grid = new GameObject("Grid").AddComponent<GridSystem_SR>();
            grid._Player = player;
            game.Step();
        }

        /// <summary>
        /// Places the player at the centre of the cell. The height has no part in the cell, but the
        /// cheat-code points are laid out from it.
        /// </summary>
        public void PutPlayerInCell(int x, int y, float height = 0f) => player.position = new Vector3(x * 20f + 10f, height, y * 20f + 10f);

        public RecordingProp PropInCell(int x, int y)
        {
            var prop = new GameObject("Prop").AddComponent<RecordingProp>();
            prop.transform.position = new Vector3(x * 20f + 5f, 0f, y * 20f + 5f);
            return prop;
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Grid_PlayerMovesOneCell_NearbyAreaMovesAndLeftBehindPropsAreRepairedInOnePass()
    {
        using var world = new World();
        GridSystem_SR grid = world.grid;
        var leftBehindA = world.PropInCell(2, 3);
        var leftBehindB = world.PropInCell(2, 4);
        var stillNear = world.PropInCell(3, 3);
        // With radius 1, cells 2 to 4 on both axes are near, so the three props are in the area
        // when they are added.
        grid.playerGridPos = new Vector2Int(3, 3);
        grid.AddDamagedPropToGrid(leftBehindA);
        grid.AddDamagedPropToGrid(leftBehindB);
        grid.AddDamagedPropToGrid(stillNear);

        // One cell to the right makes x 3 to 5 near. Column 2 drops out with two damaged props in
        // it, and both must be handled in the same pass although handling one removes its cell
        // from DamagedProps.
        grid.playerGridPos = new Vector2Int(4, 3);

        Assert.True(grid.IsItemInPlayerNearByCell(new Vector2Int(5, 2)));
        Assert.False(grid.IsItemInPlayerNearByCell(new Vector2Int(2, 3)));
        Assert.Equal(9, grid.nearbyCells.Count);
        Assert.Equal(["reset"], leftBehindA.calls);
        Assert.Equal(["reset"], leftBehindB.calls);
        Assert.Empty(stillNear.calls);
        Assert.Equal([new Vector2Int(3, 3)], grid.DamagedProps.Keys);
        // The mission radius is 5, so 11 x 11 cells, and (4 + 5, 3 + 5) is the far corner.
        Assert.Equal(121, grid.nearbyMissionsCells.Count);
        Assert.Contains(new Vector2Int(9, 8), grid.nearbyMissionsCells);
    }

    [Fact]
    public void Grid_WithProps_NearbyPropsGetPhysicsAndLeavingOnesLoseIt()
    {
        using var world = new World();
        GridSystem_SR grid = world.grid;
        // Without CanDestroyProps the grid would not look at props at all, and the physics calls
        // below would not come.
        grid.UpdateSetting(new PerformanceSetting { CanDestroyProps = true, GridNearByCells = 1 });
        var near = world.PropInCell(1, 0);
        var later = world.PropInCell(3, 0);
        var gone = world.PropInCell(1, 1);
        grid.AddPropByThemselves(near);
        // Added twice to show that a prop is listed once. A second entry would double its calls.
        grid.AddPropByThemselves(near);
        grid.AddPropByThemselves(later);
        grid.AddPropByThemselves(gone);
        Assert.Equal([near, later, gone], grid.AllProps);

        grid.playerGridPos = new Vector2Int(1, 0);
        // Destroyed while it is switched on and about to be left behind. Its log is cleared first,
        // so any later entry would be a call on a dead prop.
        EngineObject.DestroyImmediate(gone.gameObject);
        gone.calls.Clear();
        // The near columns go from 0 to 2 over to 2 to 4: cell 1 leaves and cell 3 enters.
        grid.playerGridPos = new Vector2Int(3, 0);

        Assert.Equal(["on", "off"], near.calls);
        Assert.Equal(["on"], later.calls);
        Assert.Empty(gone.calls);
    }

    [Fact]
    public void Grid_QualitySetting_SetsRadiusAndTakesPhysicsFromEveryProp()
    {
        using var world = new World();
        GridSystem_SR grid = world.grid;
        var a = world.PropInCell(0, 0);
        var b = world.PropInCell(40, -7);
        grid.AddPropByThemselves(a);
        grid.AddPropByThemselves(b);

        grid.UpdateSetting(new PerformanceSetting { CanDestroyProps = true, GridNearByCells = 3 });
        // Radius 3 around (5, 5) covers 2 to 8, which neither prop is in. Their single "off"
        // therefore comes from the setting and not from the move.
        grid.playerGridPos = new Vector2Int(5, 5);

        Assert.True(grid.CheckForProps);
        Assert.Equal(3, grid.MaxNearbyCells);
        Assert.Equal(49, grid.nearbyCells.Count);
        Assert.Equal(["off"], a.calls);
        Assert.Equal(["off"], b.calls);
    }

    [Fact]
    public void Grid_FollowsQualityBroadcastWhileEnabled()
    {
        // No frame is run here, so the subscription has to be in place as soon as AddComponent
        // returns.
        using var game = new GameHost();
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        var grid = new GameObject("Grid").AddComponent<GridSystem_SR>();

        quality.BroadcastSetting(new PerformanceSetting { GridNearByCells = 2 });
        // Disabling must drop the subscription, or the next broadcast would set the radius to 4.
        grid.enabled = false;
        quality.BroadcastSetting(new PerformanceSetting { GridNearByCells = 4 });

        Assert.Equal(2, grid.MaxNearbyCells);
    }

    [Fact]
    public void Grid_PlayerStartingInCellZero_GetsNearbyAreaOnFirstTick()
    {
        using var world = new World();
        world.PutPlayerInCell(0, 0, height: 2f);

        // The player's cell starts out as (0, 0), so comparing cells alone would see no change
        // here. The first tick has to compute the area anyway.
        world.grid.GridInit = true;
        world.game.StepFixed(1);

        Assert.Equal(9, world.grid.nearbyCells.Count);
        Assert.True(world.grid.IsItemInPlayerNearByCell(new Vector2Int(-1, 1)));
        // Eight neighbour cells with four points each.
        Assert.Equal(32, world.grid.CheatCodeSpawnPositions.Count);
    }

    [Fact]
    public void Grid_WhileGridInitIsClear_DoesNotFollowThePlayer()
    {
        using var world = new World();
        world.PutPlayerInCell(7, 7);

        world.game.StepFixed(100);

        Assert.Empty(world.grid.nearbyCells);
        Assert.Equal(Vector2Int.zero, world.grid.PlayerGridPosition);
    }

    [Fact]
    public void Grid_RecomputesOnlyOnChangeOfCell()
    {
        using var world = new World();
        GridSystem_SR grid = world.grid;
        grid.CheckForProps = true;
        // A prop in the player's cell is switched on by every recomputation, so it counts them.
        var counter = world.PropInCell(0, 0);
        grid.AddPropByThemselves(counter);
        grid.GridInit = true;
        world.PutPlayerInCell(0, 0);

        // One minute of fixed steps in the same cell, at 50 a second, must add nothing to the
        // first computation.
        world.game.StepFixed(50 * 60);
        Assert.Single(counter.calls, "on");

        for (int crossing = 0; crossing < 4; crossing++)
        {
            // The prop's cell is near from both (0, 0) and (1, 0), so it stays in the area and
            // gets one "on" for each of the four crossings, 1 + 4 in all.
            world.PutPlayerInCell(crossing % 2 == 0 ? 1 : 0, 0);
            world.game.StepFixed(50);
        }
        Assert.Equal(5, counter.calls.Count(c => c == "on"));
    }

    [Fact]
    public void Grid_WithoutPlayer_EmptiesNearbyCellsAndStops()
    {
        using var world = new World();
        GridSystem_SR grid = world.grid;
        grid.playerGridPos = new Vector2Int(1, 1);
        var broken = world.PropInCell(30, 30);
        grid.AddDamagedPropToGrid(broken);

        // The damaged prop is far outside the area, so a normal move would reset it. Without a
        // player the grid must stop after emptying the nearby cells and leave it alone.
        grid._Player = null;
        grid.playerGridPos = new Vector2Int(2, 2);

        Assert.Empty(grid.nearbyCells);
        Assert.Empty(broken.calls);
    }

    [Fact]
    public void Grid_CheatCodeSpawnPoints_SurroundTheEightNeighbourCells()
    {
        using var world = new World();
        world.PutPlayerInCell(10, 10, height: 2f);

        world.grid.playerGridPos = new Vector2Int(10, 10);

        // These four belong to the first neighbour, cell (9, 9), whose centre is (190, 190). They
        // lie 5 units off it towards -z, +x, +z and -x, and one unit above the player's height of
        // 2.
        Assert.Equal(
            [new Vector3(190, 3, 185), new Vector3(195, 3, 190), new Vector3(190, 3, 195), new Vector3(185, 3, 190)],
            world.grid.CheatCodeSpawnPositions.Take(4));
        Assert.Equal(32, world.grid.CheatCodeSpawnPositions.Count);
    }

    [Fact]
    public void Holder_OutsideNearbyArea_IsToldAtEveryCheck()
    {
        using var world = new World();
        world.grid.playerGridPos = new Vector2Int(1, 1);
        var outside = new GameObject("Far").AddComponent<GridPositionHolder>();
        // 500 / 20 is 25, far from the near cells 0 to 2. The other holder at 25 falls in cell (1,
        // 1), where the player is.
        outside.transform.position = new Vector3(500f, 0f, 500f);
        var inside = new GameObject("Near").AddComponent<GridPositionHolder>();
        inside.transform.position = new Vector3(25f, 0f, 25f);
        int exits = 0;
        int insideExits = 0;
        outside.OnExit += () => exits++;
        inside.OnExit += () => insideExits++;

        // 1.5 s is 75 fixed steps: checks at step 1 and about 76 and 151 (the float countdown may need one more).
        world.game.StepFixed(160);

        // The holder never enters the area, so OnExit marks being outside at a check and not the
        // moment of leaving. A handler must stand being called again and again.
        Assert.Equal(3, exits);
        Assert.Equal(new Vector2Int(25, 25), outside.Pos);
        Assert.False(outside.isInPlayerNearby);
        Assert.Equal(0, insideExits);
        Assert.True(inside.isInPlayerNearby);
    }

    [Fact]
    public void Holder_OwnerMayReplaceAllHandlers()
    {
        using var world = new World();
        var holder = new GameObject("Far").AddComponent<GridPositionHolder>();
        holder.transform.position = new Vector3(500f, 0f, 500f);
        var calls = new List<string>();
        holder.OnExit += () => calls.Add("first");
        holder.OnExit += () => calls.Add("second");

        // Plain assignment drops the handlers added before, which works only while OnExit is not
        // declared as an event. No cell was set for the player, so the nearby area is empty and
        // the first step's check already raises the call.
        holder.OnExit = () => calls.Add("owner");
        world.game.StepFixed(1);

        Assert.Equal(["owner"], calls);
    }
}
