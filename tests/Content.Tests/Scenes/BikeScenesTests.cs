/*
 * Runs each bike scene to a given frame and checks the one thing that scene is meant to show. The
 * steps before the switch are common to all scenes: start the game, step to the frame, then find
 * the active bike and the rider if there is one. Each case then asserts its own moment, and the
 * error check at the end covers whatever the case did, including the button presses of the
 * switcher case.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Scenes;

/// <summary>Each bike picture shows its moment at the frame CI takes it.</summary>
[Collection(ShippedGameCollection.Name)]
public class BikeScenesTests(PackFolderFixture packs)
{
    /// <summary>
    /// Each row pairs a scene with its own frame, and the switch needs a case for every scene
    /// listed, since an unmatched one would only be checked for errors.
    /// </summary>
    [Theory]
    [InlineData(BikeScenes.Test, 300)]
    [InlineData(BikeScenes.Wheelie, 240)]
    [InlineData(BikeScenes.Skidmarks, 270)]
    [InlineData(BikeScenes.Rider, 400)]
    [InlineData(BikeScenes.Crash, 510)]
    public void BikeScene_ShowsItsMoment_AtItsPictureFrame(string scene, int frame)
    {
        using var game = new ShippedGame(packs.Folder, scene);
        game.Host.Step(frame);
        RidelixBikeControllerPro bike = EngineObject.FindObjectsOfType<RidelixBikeControllerPro>().First(b => b.isActiveAndEnabled);
        // Gives null in a scene with no rider and throws if there is more than one; only the Rider
        // and Crash cases go on to use it.
        RDX_Rider? rider = EngineObject.FindObjectsOfType<RDX_Rider>().SingleOrDefault();
        switch (scene)
        {
            case BikeScenes.Test:
                Assert.Single(EngineObject.FindObjectsOfType<RidelixBikeControllerPro>(), b => b.isActiveAndEnabled);
                var rig = (CameraController)bike.bikeReferences.cameraController!;
                Assert.Equal("CameraController_SportBike", rig.gameObject.name);
                Assert.True(rig.smoothFOV > rig.minFOV + 5f);
                Assert.True(bike.localBikeVelocity.Length() > 15f);
                // The bike and rig variables still hold the first bike and its camera after the
                // switch, so both must now be inactive, and going back must wake that same bike.
                game.Host.Press("Switcher buttons/Next bike");
                game.Host.Step();
                Assert.False(bike.gameObject.activeSelf);
                Assert.False(rig.gameObject.activeSelf);
                Assert.Equal(1, EngineObject.FindObjectOfType<BikeSwitcher>()!.currentBikeIndex);
                game.Host.Press("Switcher buttons/Previous bike");
                game.Host.Step();
                Assert.True(bike.gameObject.activeSelf);
                break;
            case BikeScenes.Wheelie:
                Assert.True(bike.isDoingWheelie);
                break;
            case BikeScenes.Skidmarks:
                Assert.True(bike.skidmarkController!.markIndex > 0);
                break;
            case BikeScenes.Rider:
                Assert.Equal(RDX_Rider.MotorcycleRidingState.Riding, rider!.RiderState);
                // Lean is signed, so this demands a lean of more than 5 to the negative side; the
                // same lean the other way fails.
                Assert.True(bike.currentLeanAngle < -5f, $"lean {bike.currentLeanAngle}");
                Assert.True(Vector3.Distance(rider.transform.position, bike.transform.position) < 1.5f);
                break;
            case BikeScenes.Crash:
                Ragdoll ragdoll = rider!.GetComponent<Ragdoll>()!;
                Assert.True(ragdoll.isRagdolled);
                // Thrown off: the hips lie on the ground clear of the bike, not across its seat.
                Vector3 hips = ragdoll.rootBody!.position, seat = bike.transform.position;
                // Height is left out, so only distance along the ground counts: offsets of 3 m and
                // 4 m give 5 m.
                float clear = new Vector2(hips.X - seat.X, hips.Z - seat.Z).Length();
                Assert.True(clear > 1f && hips.Y < 0.5f, $"the rider's hips are {clear:F2} m from the bike, at {hips}; the bike at {seat}");
                break;
        }
        Assert.Empty(game.Errors());
    }
}
