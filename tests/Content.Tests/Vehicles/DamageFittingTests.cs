/*
 * Checks that damaging a copied traffic car makes that copy smoke and not the template it was
 * instantiated from, by building both in one host, hitting the copy's engine part and reading the
 * smoke objects of the two cars.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class DamageFittingTests
{
    [Fact]
    public void CopiedCar_SmokesFromItsOwnEngine_NotTheTemplates()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        VehicleBlueprint sedan = VehicleCatalogue.All.First(b => b.Name == "Lancer");
        GameObject template = DrivableCars.BuildTraffic(sedan, new Material("Paint", Color.white), "Template")!;
        GameObject copy = EngineObject.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        host.Step(2);

        // No step runs between the damage and the asserts, so the smoke has to come on within this
        // call. A copy still tied to the template's engine would stay clear and fail the first
        // assert.
        copy.transform.FindDeep("Engine")!.GetComponent<CarDamageReceiver>()!.SetDamage(DamageFitting.PartHealth * 0.7f);

        static bool Smoking(GameObject car)
        {
            VehicleDeadBodySpawner spawner = car.GetComponent<VehicleDeadBodySpawner>()!;
            return spawner.FirstSmokeParti!.activeSelf || spawner.SecondSmokeParti!.activeSelf;
        }
        Assert.True(Smoking(copy));
        Assert.False(Smoking(template));
    }
}
