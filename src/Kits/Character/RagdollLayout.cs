/*
 * Supplies the fixed tables from which Ragdoll.BuildBodies makes one collider, rigidbody and joint
 * per row. Ragdoll.Layout picks the quadruped table when a QuadrupedRig is found and the humanoid
 * one otherwise, and BuildBodies then walks it once from the top. Row 0 must be the root: without
 * its bone nothing is built, and its body is the one Ragdoll later reads as the hips. Humanoid
 * sizes are used as they stand, while quadruped sizes and centres are multiplied by a scale of at
 * least 0.2, taken from how far forward the front left leg sits.
 */
namespace ThreeCities.Kits.Character;

/// <summary>The parts of the humanoid and quadruped ragdolls, parents before children. Sizes are metres at a 1.8 m figure.</summary>
internal static class RagdollLayout
{
    /// <summary>
    /// Any negative parent makes BuildBodies skip AddJoint, so the root hangs free; its
    /// RagdollJoint.None would otherwise fall into AddJoint's default case and become a socket.
    /// </summary>
    private const int Root = -1;

    /// <summary>
    /// The second value is the parent's row in this table, not its bone number: the left lower arm
    /// names 3, the row of the left upper arm, so inserting or moving a row means renumbering those
    /// that point past it. A child placed before its parent would read a still unset 0 and be
    /// joined to the hips. A box takes its size as full extents, a sphere takes X as radius, a
    /// capsule X as radius and Y as height. Mass is share times totalMass, at least 0.5 kg: the
    /// chest's 0.3 of 70 kg gives 21 kg. Hinges ignore swing; elbows bend from -140 to 0 degrees,
    /// knees from 0 to 140.
    /// </summary>
    public static readonly RagdollPart[] Humanoid =
    [
        new((int)HumanBone.Hips, Root, RagdollShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.26f, 0.2f, 0.2f), 0.16f, RagdollJoint.None, 0f, 0f, 0f),
        new((int)HumanBone.Chest, 0, RagdollShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.38f, 0.22f), 0.3f, RagdollJoint.Socket, 30f, -25f, 25f),
        new((int)HumanBone.Head, 1, RagdollShape.Sphere, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.12f, 0f, 0f), 0.08f, RagdollJoint.Socket, 40f, -45f, 45f),
        new((int)HumanBone.LeftUpperArm, 1, RagdollShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.05f, 0.28f, 0f), 0.03f, RagdollJoint.Socket, 80f, -45f, 45f),
        new((int)HumanBone.LeftLowerArm, 3, RagdollShape.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.045f, 0.34f, 0f), 0.025f, RagdollJoint.Hinge, 0f, -140f, 0f),
        new((int)HumanBone.RightUpperArm, 1, RagdollShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.05f, 0.28f, 0f), 0.03f, RagdollJoint.Socket, 80f, -45f, 45f),
        new((int)HumanBone.RightLowerArm, 5, RagdollShape.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.045f, 0.34f, 0f), 0.025f, RagdollJoint.Hinge, 0f, -140f, 0f),
        new((int)HumanBone.LeftUpperLeg, 0, RagdollShape.Capsule, new Vector3(0f, -0.215f, 0f), new Vector3(0.07f, 0.43f, 0f), 0.1f, RagdollJoint.Socket, 60f, -20f, 20f),
        new((int)HumanBone.LeftLowerLeg, 7, RagdollShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.055f, 0.48f, 0f), 0.055f, RagdollJoint.Hinge, 0f, 0f, 140f),
        new((int)HumanBone.RightUpperLeg, 0, RagdollShape.Capsule, new Vector3(0f, -0.215f, 0f), new Vector3(0.07f, 0.43f, 0f), 0.1f, RagdollJoint.Socket, 60f, -20f, 20f),
        new((int)HumanBone.RightLowerLeg, 9, RagdollShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.055f, 0.48f, 0f), 0.055f, RagdollJoint.Hinge, 0f, 0f, 140f),
    ];

    /// <summary>Sizes for a body 1 m long; the ragdoll scales them by the rig's length.</summary>
    public static readonly RagdollPart[] Quadruped =
    [
        new((int)QuadrupedBone.Body, Root, RagdollShape.Box, Vector3.Zero, new Vector3(0.36f, 0.3f, 1f), 0.62f, RagdollJoint.None, 0f, 0f, 0f),
        new((int)QuadrupedBone.Neck, 0, RagdollShape.Capsule, new Vector3(0f, 0.12f, 0.06f), new Vector3(0.07f, 0.28f, 0f), 0.06f, RagdollJoint.Socket, 35f, -30f, 30f),
        new((int)QuadrupedBone.Head, 1, RagdollShape.Box, new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.16f, 0.28f), 0.06f, RagdollJoint.Socket, 30f, -30f, 30f),
        new((int)QuadrupedBone.FrontLeftUpper, 0, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.05f, 0.29f, 0f), 0.035f, RagdollJoint.Socket, 45f, -10f, 10f),
        new((int)QuadrupedBone.FrontLeftLower, 3, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.04f, 0.29f, 0f), 0.03f, RagdollJoint.Hinge, 0f, -120f, 0f),
        new((int)QuadrupedBone.FrontRightUpper, 0, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.05f, 0.29f, 0f), 0.035f, RagdollJoint.Socket, 45f, -10f, 10f),
        new((int)QuadrupedBone.FrontRightLower, 5, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.04f, 0.29f, 0f), 0.03f, RagdollJoint.Hinge, 0f, -120f, 0f),
        new((int)QuadrupedBone.BackLeftUpper, 0, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.05f, 0.29f, 0f), 0.035f, RagdollJoint.Socket, 45f, -10f, 10f),
        new((int)QuadrupedBone.BackLeftLower, 7, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.04f, 0.29f, 0f), 0.03f, RagdollJoint.Hinge, 0f, 0f, 120f),
        new((int)QuadrupedBone.BackRightUpper, 0, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.05f, 0.29f, 0f), 0.035f, RagdollJoint.Socket, 45f, -10f, 10f),
        new((int)QuadrupedBone.BackRightLower, 9, RagdollShape.Capsule, new Vector3(0f, -0.145f, 0f), new Vector3(0.04f, 0.29f, 0f), 0.03f, RagdollJoint.Hinge, 0f, 0f, 120f),
    ];
}
