/*
 * Loads the crash scene from the shipped content into a headless host, lets it play for 2.5
 * seconds and then inspects the wrecked car for engine damage, a loose hood and a dented mesh.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(Startup.ShippedGameCollection.Name)]
public class DamageShowcaseTests
{
    /// <summary>
    /// Resources and scenes are registered before LoadScene, which finds the scene by name. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Load(string scene)
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentTables.RegisterResources(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        return host;
    }

    /// <summary>
    /// Lists the state of the panels and the health of the parts, so a failed engine assert shows
    /// what the crash did do. A detached panel reads "off" even if it is also loose.
    /// </summary>
    private static string Report(DamageController damage) =>
        string.Join(", ", damage.DetachableObjects.Select(p => $"{p.name}:{(p.IsDetached ? "off" : p.IsLoose ? "loose" : "on")}"))
        + " | " + string.Join(", ", damage.DamageableObjects.Select(p => $"{p.DamageableObject.name}:{p.DamageableObject.Health:0.0}"));

    [Fact]
    public void Crash_At20_DentsTheCar_CostsTheEngine_AndLoosensPanels()
    {
        using HeadlessHost host = Load(DamageScenes.Crash);
        host.RunFor(2.5);
        GameObject car = GameObject.Find(DamageScenes.CrashModel)!;
        var damage = car.GetComponent<DamageController>()!;

        Assert.True(damage.GetEngineObject()!.Health < 100f, Report(damage));
        Assert.Contains(damage.DetachableObjects, p => p.IsLoose && p.name == "Hood");
        Assert.True(car.GetComponent<MeshDamage>()!.isDented);
        Assert.Empty(host.Errors);
    }
}
