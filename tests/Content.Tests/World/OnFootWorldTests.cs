/*
 * Checks the plan that OnFootWorld.For derives from a city's layout: the boxes that can be climbed
 * and the poles for the races. One world with default settings is generated when the class is
 * first used, and the tests share it and only read it. The last test calls OnFootTriggers.LowWall
 * directly and needs no world.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Tests.World;

public class OnFootWorldTests
{
    private static readonly WorldData World = WorldGenerator.Generate(new WorldSettings());

    public static TheoryData<Cities> AllCities() => new(Cities.Main, Cities.OceanCity, Cities.CountrySide);

    [Theory]
    [MemberData(nameof(AllCities))]
    public void ClimbableLayer_HoldsOnlyVaultHeightsAndNoBuilding(Cities name)
    {
        CityLayout city = World.City(name);
        OnFootWorld.Plan plan = OnFootWorld.For(city);
        foreach (WorldBox box in plan.Climbables)
        {
            Assert.InRange(box.Size.Y, 0.1f, OnFootTriggers.MaxClimbableHeight);
            // Centre minus half the height is the underside: a box 1 high centred at 0.5 starts at
            // 0. It must lie within 0.5 of zero height.
            Assert.InRange(box.Center.Y - box.Size.Y * 0.5f, -0.5f, 0.5f);
            foreach (Building building in city.Buildings)
            {
                Assert.False(building.Footprint.Contains(box.Center.X, box.Center.Z), $"a climbable barrier stands in building {building.Id}");
            }
        }
        // A track without grid slots gets no pole, so only tracks with a filled grid are counted.
        Assert.Equal(city.RaceTracks.Count(r => r.Grid.Count > 0), plan.RacePoles.Count);
    }

    [Fact]
    public void MainCity_HasItsRacePolesAndClimbableBarriers()
    {
        OnFootWorld.Plan plan = OnFootWorld.For(World.City(Cities.Main));
        Assert.NotEmpty(plan.RacePoles);
        Assert.NotEmpty(plan.Climbables);
    }

    [Fact]
    public void LowWall_TallerThanAVault_IsRefused()
    {
        var brick = new Material("Brick", Color.white);
        // The size's Y, 1.3, is the height that has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => OnFootTriggers.LowWall("Too tall", Vector3.Zero, new Vector3(2f, 1.3f, 0.3f), brick));
    }
}
