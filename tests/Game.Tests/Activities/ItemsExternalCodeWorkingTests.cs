/*
 * Checks a catapulted item on one crate: OnSettingToCatapult clears both drags of its Rigidbody,
 * OnShoot runs its first action and keeps the second, and OnCollision runs the kept one.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;

namespace ThreeCities.Game.Tests.Activities;

[Collection(GameHostCollection.Name)]
public class ItemsExternalCodeWorkingTests
{
    [Fact]
    public void Catapult_LoadedItemFliesWithoutDrag_AndItsImpactRunsTheLastKeptAction()
    {
        using var game = new GameHost();
        var item = new GameObject("Crate");
        var body = item.AddComponent<Rigidbody>();
        body.drag = 2f;
        body.angularDrag = 3f;
        var handler = item.AddComponent<ItemsExternalCodeWorking>();
        var heard = new List<string>();

        handler.OnSettingToCatapult(true);
        handler.OnShoot(() => heard.Add("shot"), () => heard.Add("first"));
        // The null first action adds nothing to the list, and the second action replaces the one
        // kept before, so "first" is never heard.
        handler.OnShoot(null, () => heard.Add("second"));
        handler.OnCollision();

        Assert.True(handler.usingCatapult);
        Assert.Equal(0f, body.drag);
        Assert.Equal(0f, body.angularDrag);
        Assert.Equal(["shot", "second"], heard);
        Assert.Same(body, ((IExternalWorkingForAllObjects)handler).GetRigidBody());
        Assert.Equal(new Vector3(-15f, 0f, -15f), handler.CameraOffset);
    }
}
