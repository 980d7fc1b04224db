/*
 * Checks the angle of the on-screen arrow that points at a target. The test places a target at an
 * offset from an unrotated player frame, steps once and compares the arrow's local rotation with a
 * roll about z.
 */
using System.Numerics;
using ThreeCities.Game.Player;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class ArrowControllerTests
{
    /// <summary>
    /// Up the screen is 0 and turning right is negative: (1, 1) gives -45, (-3, 0) gives 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, -45f)]
    [InlineData(-3f, 0f, 0f, 90f)]
    [InlineData(0f, -2f, 0f, 180f)]
    // Only the frame's x and y count: a target straight along its z leaves the arrow pointing up the screen.
    [InlineData(0f, 0f, 7f, 0f)]
    [InlineData(2f, 2f, -9f, -45f)]
    public void Arrow_TurnsInTheScreenPlaneFromTheTargetsLocalXAndY(float x, float y, float z, float degrees)
    {
        using var game = new GameHost();
        var frame = new GameObject("Player frame").transform;
        frame.position = new Vector3(10f, 0f, 10f);
        var target = new GameObject("Checkpoint").transform;
        target.position = frame.position + new Vector3(x, y, z);
        var arrow = new GameObject("Arrow").transform;
        var controller = new GameObject("Arrow controller").AddComponent<ArrowController>();
        controller.arrow = arrow;
        controller.playerTransform = frame;
        controller.target = target;
        game.Step();

        Quaternion expected = Quaternion.Euler(0f, 0f, degrees);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arrow.localRotation)) > 0.9999f, $"arrow at {arrow.localEulerAngles}");
    }
}
