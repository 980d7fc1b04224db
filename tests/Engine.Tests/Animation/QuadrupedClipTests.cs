/*
 * Plays the idle, walk and run clips on a built horse rig and checks that the hooves neither sink
 * into the ground nor float above it.
 */
using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

public class QuadrupedClipTests
{
    [Theory]
    [InlineData(QuadrupedClips.Idle)]
    [InlineData(QuadrupedClips.Walk)]
    [InlineData(QuadrupedClips.Run)]
    public void AnimalClips_KeepHoovesNearTheGround(string name)
    {
        using var host = new HeadlessHost();
        var horse = new GameObject("Horse");
        var rig = QuadrupedRig.Build(horse);
        rig.AddBodyParts(new Material("Coat", new Color(0.5f, 0.3f, 0.1f)), new Material("Hoof", Color.black));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState(name, QuadrupedClips.Create(name));
        var animator = horse.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        float lowest = float.MaxValue;
        // 32 steps of 1/30 s sample about 1.07 s of the clip.
        for (int i = 0; i < 32; i++)
        {
            animator.Update(1f / 30f);
            foreach (var leg in new[] { QuadrupedBone.FrontLeftLower, QuadrupedBone.FrontRightLower, QuadrupedBone.BackLeftLower, QuadrupedBone.BackRightLower })
            {
                Transform t = rig.GetBone(leg)!;
                // The hoof is a point 0.29 below the lower leg bone's origin in the bone's own
                // space, so it follows the leg's rotation.
                float hoof = t.TransformPoint(new Vector3(0, -0.29f, 0)).Y;
                lowest = MathF.Min(lowest, hoof);
                Assert.InRange(hoof, -0.05f, 0.3f);
            }
        }
        // A lifted leg may reach 0.3, but at least one hoof must come within 0.05 of the ground.
        Assert.InRange(lowest, -0.05f, 0.05f);
    }
}
