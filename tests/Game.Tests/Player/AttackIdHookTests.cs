/*
 * Checks an animator state hook that writes an attack id into the MeleeManager on the animator's
 * object. The hook methods are called directly, enter before exit, so no animation has to play.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class AttackIdHookTests
{
    /// <summary>
    /// A switched-off end leaves the id as it was: with only enter on, the 4 outlives the exit;
    /// with both off, the initial 9 remains.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4, 2)]
    [InlineData(true, false, 4, 4)]
    [InlineData(false, true, 9, 2)]
    [InlineData(false, false, 9, 9)]
    public void StateHook_SetsTheCustomAttackIdOnlyOnTheEndsSwitchedOn(bool onEnter, bool onExit, int afterEnter, int afterExit)
    {
        using var game = new GameHost();
        var go = new GameObject("Player");
        var melee = go.AddComponent<MeleeManager>();
        melee.customAttackId = 9;
        var animator = go.AddComponent<Animator>();
        var hook = new AnimatorStateBehaviourCustom { OnEnter = onEnter, EnterValue = 4, OnExit = onExit, ExitValue = 2 };

        hook.OnStateEnter(animator, default, 0);
        Assert.Equal(afterEnter, melee.customAttackId);
        hook.OnStateExit(animator, default, 0);
        Assert.Equal(afterExit, melee.customAttackId);
    }

    [Fact]
    public void StateHook_WithoutAMeleeManagerDoesNothing()
    {
        using var game = new GameHost();
        var animator = new GameObject("Prop").AddComponent<Animator>();
        // With no manager beside the animator, both calls must pass without throwing and leave the
        // hook's reference null.
        var hook = new AnimatorStateBehaviourCustom { OnEnter = true, EnterValue = 4, OnExit = true };
        hook.OnStateEnter(animator, default, 0);
        hook.OnStateExit(animator, default, 0);
        Assert.Null(hook.meleManager);
    }
}
