/*
 * Builds whole player and civilian figures with CharacterKit and checks them after at least one
 * frame in a HeadlessHost. One test compares which components each figure carries and which are
 * switched on; the other drops a civilian onto a ground box as a ragdoll and looks at its state,
 * its layer and the log.
 */
using ThreeCities.Content.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Characters;

public class CharacterKitTests
{
    /// <summary>
    /// Makes a new material on each call, with X, Y and Z used as red, green and blue.
    /// </summary>
    private static Material Of(Vector3 c) => new("Test", new Color(c.X, c.Y, c.Z));

    [Fact]
    public void Player_CarriesTheWholeKit_AndCiviliansWaitWithTheMotorOff()
    {
        using var host = new HeadlessHost();
        Outfit outfit = OutfitCatalogue.All[0];
        GameObject player = CharacterKit.BuildPlayer(outfit, Of);
        GameObject civilian = CharacterKit.BuildCivilian(outfit, Of, CivilianAnimatorController.Create());
        host.Step();

        Assert.True(player.GetComponent<CharacterMotor>()!.enabled);
        Assert.NotNull(player.GetComponent<CharacterInput>());
        Assert.NotNull(player.GetComponent<Parachute>()!.canopy);
        Assert.NotNull(player.GetComponent<HeadTrack>());
        Assert.Equal("Player", player.tag);
        // The civilian has the motor but disabled, whereas the input component is absent
        // altogether.
        Assert.False(civilian.GetComponent<CharacterMotor>()!.enabled);
        Assert.Null(civilian.GetComponent<CharacterInput>());
        foreach (GameObject figure in new[] { player, civilian })
        {
            Assert.True(figure.GetComponent<Rigidbody>()!.isCharacter);
            Assert.Equal(CharacterKit.Height, figure.GetComponent<CapsuleCollider>()!.height);
            Assert.NotNull(figure.GetComponent<Health>());
            Assert.NotNull(figure.GetComponent<Ragdoll>());
            Assert.NotNull(figure.GetComponent<Swimming>());
        }
    }

    [Fact]
    public void CivilianFromTheTemplate_FallsAsARagdoll_WithoutWarnings()
    {
        using var host = new HeadlessHost();
        ThreeCities.Content.Settings.ContentTables.ApplyPhysics(host.Engine);
        GameObject civilian = CharacterKit.BuildCivilian(OutfitCatalogue.All[1], Of, CivilianAnimatorController.Create());
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        host.Step();

        Ragdoll ragdoll = civilian.GetComponent<Ragdoll>()!;
        ragdoll.ActivateRagdoll(new Vector3(0f, 0f, 3f));
        host.RunFor(0.5);

        Assert.True(ragdoll.isRagdolled);
        // The body parts must end up on their own layer, looked up by name.
        Assert.Equal(LayerMask.NameToLayer("BodyPart"), ragdoll.rootBody!.gameObject.layer);
        Assert.DoesNotContain(host.Engine.Logs, l => l.type is LogType.Warning or LogType.Error);
    }
}
