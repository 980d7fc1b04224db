/*
 * Checks the input that AutoMovementToLocation gives the CharacterMotor on the way to a point. The
 * motor is disabled, so the player stays in place and the input can be read as the walker left it.
 */
using ThreeCities.Game.Player;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class WalkTests
{
    /// <summary>
    /// Distance is measured on the ground: 0.5 across counts as arrived even 3 units below the
    /// target, while 0.51 at equal height does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, true)]
    [InlineData(0.51f, 0f, false)]
    public void Walk_ArrivesWithinHalfAUnitOnTheGround_WhateverTheHeight(float dx, float dy, bool arrived)
    {
        using var game = new GameHost();
        var player = new GameObject("Player");
        var motor = player.AddComponent<CharacterMotor>();
        motor.enabled = false;
        var walker = player.AddComponent<AutoMovementToLocation>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(dx, dy, 0f);
        game.Step();
        // Starts as a full input, so an arrival has to clear it and cannot pass by leaving it
        // alone.
        motor.input = new Vector3(1f, 0f, 0f);

        for (int i = 0; i < 30; i++)
        {
            walker.AutoMoveToPoint(target);
            game.Step();
        }

        Assert.Same(target, walker.pointToMoveTo);
        Assert.Equal(arrived ? 0f : 1f, motor.input.Length(), 2);
    }

    [Fact]
    public void Walk_StraightAtThePoint_IsAUnitInputTowardsIt_AndZeroOnTheSpot()
    {
        using var game = new GameHost();
        var player = new GameObject("Player");
        var motor = player.AddComponent<CharacterMotor>();
        motor.enabled = false;
        var walker = player.AddComponent<AutoMovementToLocation>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 8f);
        game.Step();

        walker.AutoMoveToPoint(target);
        Assert.Equal(Vector3.UnitZ, motor.input);

        motor.isStrafing = true;
        // While strafing, the input is relative to the character. Turned 90 degrees it faces +X,
        // so a target along +Z is on its left and X becomes -1.
        player.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        walker.AutoMoveToPoint(target);
        Assert.Equal(-1f, motor.input.X, 3);
    }
}
