/*
 * Checks when a walking character starts an automatic climb. Walker builds the ground, the player
 * and an inactive climb action; Block adds the obstacles, and the tests push the motor's input
 * toward +Z. A climb shows in two ways that must agree: the isClimbing flag and the action object
 * becoming active. The host is stepped first so that the walker is settled on the ground before it
 * moves.
 */
using System.Numerics;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class AutoClimbTests
{
    private const int ClimbLayer = 18;

    private static BoxCollider Block(Vector3 bottom, Vector3 size, bool climbable)
    {
        var go = new GameObject("Block") { layer = climbable ? ClimbLayer : 0 };
        // Callers give the middle of the underside, so a block placed at height 0 stands on the
        // ground whatever its size.
        go.transform.position = bottom + new Vector3(0f, size.Y * 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A walker facing +Z on flat ground, with the auto-climb and an inactive climb action.</summary>
    private static vAutoClimb Walker(Vector3 feet)
    {
        Block(new Vector3(0f, -1f, 0f), new Vector3(60f, 1f, 60f), climbable: false);
        var go = new GameObject("Player");
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().mass = 70f;
        go.AddComponent<CharacterMotor>().worldSpaceRotation = true;

        var actionObject = new GameObject("Climb");
        // The action starts inactive, so finding it active later proves that the climb switched it
        // on.
        actionObject.SetActive(false);
        var action = actionObject.AddComponent<GenericAction>();
        action.matchTarget = new GameObject("ClimbTarget").transform;
        var climb = go.AddComponent<vAutoClimb>();
        // The field is a bit mask, not a layer number, so layer 18 becomes bit 18.
        climb.ClimbLayer = 1 << ClimbLayer;
        climb.ClimbGenericAction = action;
        return climb;
    }

    /// <summary>
    /// The kerb and the low walls are on the climbable layer, so height or headroom decides there;
    /// the three taller obstacles are not on it.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool> Obstacles => new()
    {
        // name, height, width, on the climbable layer, a low slab above, climbed
        { "kerb-high wall under the ray", 0.5f, 4f, true, false, false },
        { "low wall", 1.1f, 4f, true, false, true },
        { "low wall under a low ceiling", 1.1f, 4f, true, true, false },
        { "wall taller than a vault", 1.3f, 4f, false, false, false },
        { "garden wall", 3f, 4f, false, false, false },
        { "building", 20f, 12f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void WalkingIntoAnObstacle_ClimbsOnlyLowOnesWithRoomAbove(string name, float height, float width, bool climbable, bool ceiling, bool climbed)
    {
        using var game = new GameHost();
        vAutoClimb climb = Walker(Vector3.Zero);
        // The wall is 0.2 deep and centred at 0.7, so its near face is at z = 0.6, the figure the
        // hand target is measured from.
        Block(new Vector3(0f, 0f, 0.6f + 0.1f), new Vector3(width, height, 0.2f), climbable);
        if (ceiling)
        {
            // The slab's underside is at 2.5, leaving 1.4 above the 1.1 wall, less than the 1.8
            // capsule needs.
            Block(new Vector3(0f, 2.5f, 0.7f), new Vector3(width, 0.2f, 1f), climbable: true);
        }
        game.StepFixed(10);

        climb.controller!.input = Vector3.UnitZ;
        game.Step(3);

        Assert.True(climb.isClimbing == climbed, name);
        Assert.Equal(climbed, climb.ClimbGenericAction!.gameObject.activeSelf);
        if (climbed)
        {
            // The hands go on the top, past the face; not a metre above it.
            Vector3 target = climb.ClimbGenericAction.matchTarget!.position;
            Assert.Equal(height, target.Y, 0.05f);
            Assert.Equal(0.6f + climb.forwardOffset, target.Z, 0.1f);
            climb.controller.input = Vector3.Zero;
            // With the input released, the climb must have ended by itself after 1.1 s.
            game.RunFor(1.1);
            Assert.False(climb.isClimbing);
        }
    }

    [Fact]
    public void StandingStillOrAirborne_NeverClimbs()
    {
        using var game = new GameHost();
        vAutoClimb still = Walker(Vector3.Zero);
        Block(new Vector3(0f, 0f, 0.7f), new Vector3(4f, 1.1f, 0.2f), climbable: true);
        game.StepFixed(10);
        // The wall is climbable and in reach, so the missing input alone holds the climb back for
        // these 30 frames.
        game.Step(30);
        Assert.False(still.isClimbing);

        // This walker starts 6 units up and 10 to the side, clear of the first wall, with input
        // held toward a wall 8 high.
        vAutoClimb falling = Walker(new Vector3(10f, 6f, 0f));
        Block(new Vector3(10f, 0f, 0.7f), new Vector3(4f, 8f, 0.2f), climbable: true);
        CharacterMotor motor = falling.GetComponent<CharacterMotor>()!;
        motor.input = Vector3.UnitZ;
        game.Step(5);
        // Confirms that the walker is still in the air, without which the next check would prove
        // nothing.
        Assert.False(motor.isGrounded);
        Assert.False(falling.isClimbing);
    }
}
