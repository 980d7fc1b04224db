/*
 * Plays each shipped flight scene up to a fixed frame and checks the aeroplane's state there. Run
 * does the shared work of stepping, checking for errors and finding the plane, and each test then
 * asserts what its own moment should show. The frame numbers and the expected ranges belong
 * together, so a change to a scene's timing can move a moment away from its frame.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Content.Tests.Scenes;

/// <summary>Each flight picture shows its moment at the frame CI takes it.</summary>
[Collection(ShippedGameCollection.Name)]
public class AirScenesTests(PackFolderFixture packs)
{
    /// <summary>
    /// Inactive objects are included in the search because the crash test needs the plane after it
    /// has been switched off.
    /// </summary>
    private static AeroplaneController Run(ShippedGame game, int frames)
    {
        game.Host.Step(frames);
        Assert.Empty(game.Errors());
        return EngineObject.FindObjectOfType<AeroplaneController>(true)!;
    }

    [Fact]
    public void TakeOff_AtItsFrame_ClimbsPastFortyMetresWithTheGearFoldingAndTrailsShowing()
    {
        using var game = new ShippedGame(packs.Folder, AirScenes.TakeOff);
        AeroplaneController plane = Run(game, 270);
        Assert.InRange(plane.Altitude, 40f, 80f);
        Assert.True(plane.m_Rigidbody!.velocity.Y > 0f);
        Assert.Equal(LandingGear.GearState.Raised, plane.GetComponent<LandingGear>()!.m_State);
        Assert.All(plane.trailEffect, trail => Assert.True(trail.activeSelf));
    }

    [Fact]
    public void Landing_AtItsFrame_RollsOnTheRunwayInTyreSmoke_GearDown_Unbroken()
    {
        using var game = new ShippedGame(packs.Folder, AirScenes.Landing);
        AeroplaneController plane = Run(game, 190);
        Assert.True(plane.isGrounded);
        Assert.False(plane.isDestroid);
        Assert.Equal(LandingGear.GearState.Lowered, plane.GetComponent<LandingGear>()!.m_State);
        Assert.All(plane.tyreSmoke, smoke => Assert.True(smoke.activeSelf));
        // Bounds the sideways position to 15 m either side of X = 0.
        Assert.InRange(plane.transform.position.X, -15f, 15f);
    }

    [Fact]
    public void Crash_AtItsFrame_HasThePlaneGoneAndItsPiecesFlyingApart()
    {
        using var game = new ShippedGame(packs.Folder, AirScenes.Crash);
        AeroplaneController plane = Run(game, 140);
        Assert.True(plane.isDestroid);
        Assert.False(plane.gameObject.activeInHierarchy);
        CrashPlane wreck = EngineObject.FindObjectOfType<CrashPlane>()!;
        Assert.NotNull(wreck);
        // A piece counts as moving above 1 m/s, and half of them, rounded down, is enough: 3 of 7
        // would pass.
        int moving = wreck.children.Count(piece => piece.GetComponent<Rigidbody>()!.velocity.Length() > 1f);
        Assert.True(moving >= wreck.children.Length / 2, $"{moving} of {wreck.children.Length} pieces moving");
    }
}
