/*
 * Applies the shipped physics settings to a new host and checks the layer names and the collision
 * matrix that result. Layers are looked up by name before their pairs are tested, so both tests
 * depend on the names being applied first.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Testing;

namespace ThreeCities.Content.Tests.Settings;

public class PhysicsSettingsFileTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Player", 8)]
    [InlineData("NoDamageLayer", 10)]
    [InlineData("InteractWithGroundOnly", 11)]
    [InlineData("BodyPart", 12)]
    [InlineData("Layer21", 21)]
    [InlineData("Layer23", 23)]
    [InlineData("Layer31", 31)]
    public void ShippedSettings_NameTheGamesLayers(string name, int number)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        Assert.Equal(number, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void ObjectsThatInteractWithGroundOnly_TouchOnlyTheGround()
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        int groundOnly = LayerMask.NameToLayer("InteractWithGroundOnly");
        // The method tells whether a pair is ignored, so false means the two layers collide. The
        // ground side is Default, while Player and Layer21 must be passed through.
        Assert.False(ThreeCities.Engine.Physics.Physics.GetIgnoreLayerCollision(groundOnly, LayerMask.NameToLayer("Default")));
        Assert.True(ThreeCities.Engine.Physics.Physics.GetIgnoreLayerCollision(groundOnly, LayerMask.NameToLayer("Player")));
        Assert.True(ThreeCities.Engine.Physics.Physics.GetIgnoreLayerCollision(groundOnly, LayerMask.NameToLayer("Layer21")));
    }
}
