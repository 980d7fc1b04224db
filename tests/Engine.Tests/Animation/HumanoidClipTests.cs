/*
 * Plays the clips made by HumanoidClips on rigs built by HumanoidRig and checks where the bones
 * end up. The rig is built on the figure first, then the Animator is added and given a controller
 * with one state, and the bones are read through the rig or the animator. Some tests let the host
 * advance time, others call Update on the animator to choose the step themselves, and the mirror
 * test samples curves without a figure.
 */
using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

public class HumanoidClipTests
{
    /// <summary>
    /// Taken from the clip list itself, so a name added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> ClipNames => new(HumanoidClips.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClip_KeysEveryBone_AndKeepsFeetNearTheGround(string name)
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Figure");
        var rig = HumanoidRig.Build(figure);
        AnimationClip clip = HumanoidClips.Create(name)!;
        Assert.Equal(Enum.GetValues<HumanBone>().Length, clip.curves.Count);
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState(name, clip);
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;

        for (int i = 0; i < 20; i++)
        {
            // Twenty updates of a twentieth each cover the clip once from start to end, whatever
            // its length.
            animator.Update(clip.length / 20f);
            foreach (HumanBone bone in Enum.GetValues<HumanBone>())
            {
                Vector3 p = rig.GetBone(bone)!.position;
                // NaN in one coordinate makes the sum NaN, so a single check covers all three.
                Assert.False(float.IsNaN(p.X + p.Y + p.Z), $"{bone} is not a number");
                Assert.InRange(p.Y, -0.3f, 2.4f);
            }
        }
    }

    [Fact]
    public void Walk_SwingsTheLegsInOppositePhase()
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Walker");
        var rig = HumanoidRig.Build(figure);
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;

        animator.Play("Walk", 0, 0.25f);
        animator.speed = 0f;
        // Speed and step are both 0, so this poses the bones at a quarter of the cycle without
        // moving on.
        animator.Update(0f);

        float left = rig.GetBone(HumanBone.LeftFoot)!.position.Z, right = rig.GetBone(HumanBone.RightFoot)!.position.Z;
        Assert.True(left > 0.1f && right < -0.1f, $"left foot z {left}, right foot z {right}");
    }

    [Fact]
    public void RightSideVariant_MirrorsTheLeft()
    {
        AnimationClip left = HumanoidClips.Create(HumanoidClips.EnterCarLeft)!, right = HumanoidClips.Create(HumanoidClips.EnterCarRight)!;
        BoneCurve leftArm = left.curves.Single(k => k.bone == nameof(HumanBone.LeftUpperArm));
        BoneCurve rightArm = right.curves.Single(k => k.bone == nameof(HumanBone.RightUpperArm));
        leftArm.Sample(0.3f, out Quaternion l, out _);
        rightArm.Sample(0.3f, out Quaternion r, out _);
        Assert.Equal(l.eulerAngles.X, r.eulerAngles.X, 2);
        // Mirroring keeps the X angle and flips the sign of Z. Euler angles may come back as 350
        // where -10 is meant; DeltaAngle turns that into -10, so the two sides can be compared by
        // sign.
        Assert.Equal(Mathf.DeltaAngle(0f, l.eulerAngles.Z), -Mathf.DeltaAngle(0f, r.eulerAngles.Z), 2);
    }

    [Fact]
    public void BodyParts_HangUnderTheirBones_AndMoveWithThem()
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Civi");
        var rig = HumanoidRig.Build(figure);
        var skin = new Material("Skin", new Color(0.9f, 0.7f, 0.6f));
        rig.AddBodyParts(skin, new Material("Shirt", Color.blue), new Material("Jeans", Color.gray), new Material("Shoes", Color.black));
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;

        Assert.Equal(Enum.GetValues<HumanBone>().Length, figure.GetComponentsInChildren<MeshRenderer>().Length);
        Transform foot = rig.GetBone(HumanBone.LeftFoot)!;
        Transform shoe = foot.Find("LeftFoot_Part")!;
        host.Step(10);
        Assert.Same(foot, animator.GetBoneTransform(HumanBone.LeftFoot));
        // TransformPoint takes the shoe's local offset into world space through the foot; a match
        // means the part was carried along with the bone.
        Assert.True(Vector3.Distance(foot.TransformPoint(shoe.localPosition), shoe.position) < 1e-5f);
        Assert.InRange(shoe.position.Y, -0.05f, 0.4f);
    }

    [Fact]
    public void CiviliansSpawnedFromATemplate_AnimateTheirOwnBones()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Civilian");
        var rig = HumanoidRig.Build(template);
        var c = new AnimatorController();
        c.AddLayer("Base").stateMachine.AddState("Walk", HumanoidClips.Create(HumanoidClips.Walk));
        template.AddComponent<Animator>().runtimeAnimatorController = c;

        var first = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var second = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Starting half a cycle away from the first figure gives the two different poses, so equal
        // feet would point to shared bones.
        second.GetComponent<Animator>()!.Play("Walk", 0, 0.5f);
        host.Step(3);

        // One foot comes from the rig and the other from the animator, so both lookups must lead
        // to bones inside the copy.
        Transform firstFoot = first.GetComponent<HumanoidRig>()!.GetBone(HumanBone.LeftFoot)!;
        Transform secondFoot = second.GetComponent<Animator>()!.GetBoneTransform(HumanBone.LeftFoot)!;
        Assert.True(firstFoot.IsChildOf(first.transform));
        Assert.True(secondFoot.IsChildOf(second.transform));
        Assert.NotEqual(firstFoot.localRotation, secondFoot.localRotation);
        // The template's own bone keeps its built rotation; only the copies play.
        Assert.Equal(Quaternion.Identity, rig.GetBone(HumanBone.LeftFoot)!.localRotation);
    }
}
