using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Input;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;
using Riding = ThreeCities.Game.Vehicles.Bikes.RDX_Rider.MotorcycleRidingState;

namespace ThreeCities.Content.Tests.Vehicles.Bikes;

/// <summary>
/// Every way off the bike ends in the on-foot pose: the rider who gets off, is thrown off, or crashes and gets up
/// runs on as he ran before he mounted, with no hand reaching for the handlebar and no layer or IK weight the ride set.
/// </summary>
[Collection(Startup.ShippedGameCollection.Name)]
public class BikeLeavingPoseTests
{
    public enum Way
    {
        GetOff,
        ThrownOff,
        CrashAndGetUp,
    }

    /// <summary>What the pose of a running player is made of: the IK weights, the layers and where his hands are.</summary>
    private sealed record Pose(float LeftHandGoal, float RightHandGoal, float FullBody, float BodyEffector, float ShoulderEffector, string Layers, float HandsAboveHips, float HandsApart)
    {
        public static Pose Of(GameObject player)
        {
            Animator a = player.GetComponentInChildren<Animator>()!;
            FullBodyIK ik = player.GetComponent<FullBodyIK>()!;
            string layers = string.Join(", ", Enumerable.Range(0, a.layerCount).Select(i => $"{a.GetLayerName(i)} {a.GetLayerWeight(i):0.00}"));
            Vector3 hips = player.transform.InverseTransformPoint(a.GetBoneTransform(HumanBone.Hips)!.position);
            Vector3 left = player.transform.InverseTransformPoint(a.GetBoneTransform(HumanBone.LeftHand)!.position);
            Vector3 right = player.transform.InverseTransformPoint(a.GetBoneTransform(HumanBone.RightHand)!.position);
            return new Pose(a.GetIKPositionWeight(IKGoal.LeftHand), a.GetIKPositionWeight(IKGoal.RightHand), ik.weight,
                ik.bodyEffector.positionWeight, ik.leftShoulderEffector.positionWeight, layers,
                MathF.Max(left.Y, right.Y) - hips.Y, Vector3.Distance(left, right));
        }
    }

    private static Pose Running(BikeRideFixture f)
    {
        f.Host.Device().Press(KeyCode.W);
        f.Host.RunFor(1.5);
        Pose pose = Pose.Of(f.Player);
        f.Host.Device().Release(KeyCode.W);
        f.Host.RunFor(1);
        return pose;
    }

    [Theory]
    [InlineData(Way.GetOff)]
    [InlineData(Way.ThrownOff)]
    [InlineData(Way.CrashAndGetUp)]
    public void EveryWayOffTheBike_EndsInTheOnFootPose(Way way)
    {
        using var f = new BikeRideFixture(wallAhead: 60f);
        Pose before = Running(f);
        f.Player.transform.SetPositionAndRotation(new Vector3(-4f, 0.02f, 0f), Quaternion.Identity);
        f.Host.RunFor(1);
        Assert.True(f.Mount());
        Ragdoll ragdoll = f.Player.GetComponent<Ragdoll>()!;
        switch (way)
        {
            case Way.GetOff:
                f.Hold(KeyCode.W, 1);
                Assert.True(f.Host.RunUntil(() => f.Speed < 1f, 8));
                f.Press(KeyCode.F);
                break;
            case Way.ThrownOff:
                f.Host.Device().Press(KeyCode.W);
                Assert.True(f.Host.RunUntil(() => f.Speed > 12f, 8), $"the bike reached {f.Speed} m/s");
                f.Press(KeyCode.F);
                f.Host.Device().Release(KeyCode.W);
                Assert.True(f.Host.RunUntil(() => ragdoll.isRagdolled, 2), "the rider was not thrown");
                break;
            case Way.CrashAndGetUp:
                f.Host.Device().Press(KeyCode.W);
                Assert.True(f.Host.RunUntil(() => ragdoll.isRagdolled, 12), "the rider never crashed");
                f.Host.Device().Release(KeyCode.W);
                break;
        }
        Assert.True(f.Host.RunUntil(() => !ragdoll.isRagdolled && f.Rider.RiderState == Riding.None && !f.SeatUser.inVehicle && f.Bridge.UnlockInput, 12),
            "the rider never stood on his feet again");
        f.Host.RunFor(2);

        Pose after = Running(f);
        Assert.Equal(0f, after.LeftHandGoal);
        Assert.Equal(0f, after.RightHandGoal);
        Assert.Equal(before.FullBody, after.FullBody, 2);
        Assert.Equal(before.BodyEffector, after.BodyEffector, 2);
        Assert.Equal(before.ShoulderEffector, after.ShoulderEffector, 2);
        Assert.Equal(before.Layers, after.Layers);
        // Arms held out at the shoulders stand high and wide apart; a runner's swing below them.
        Assert.True(after.HandsAboveHips < before.HandsAboveHips + 0.15f, $"{way}: his hands are {after.HandsAboveHips:0.00} m above the hips (running before the ride: {before.HandsAboveHips:0.00})");
        Assert.Empty(f.Host.Errors);
    }
}
