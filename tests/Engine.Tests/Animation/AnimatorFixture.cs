using ThreeCities.Engine.Animation;

namespace ThreeCities.Engine.Tests.Animation;

/// <summary>A figure with one bone and helpers to build small controllers for it.</summary>
internal static class AnimatorFixture
{
    /// <summary>A clip that turns "Bone" about Y from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> over its length.</summary>
    public static AnimationClip Turn(string name, float length = 1f, float fromDegrees = 0f, float toDegrees = 90f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.curves.Add(new BoneCurve("Bone", [0f, length], [Quaternion.Euler(0f, fromDegrees, 0f), Quaternion.Euler(0f, toDegrees, 0f)]));
        return clip;
    }

    public static (Animator animator, Transform bone) Figure(AnimatorController controller, string name = "Figure")
    {
        var root = new GameObject(name);
        var bone = new GameObject("Bone", root.transform).transform;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, bone);
    }

    public static float Yaw(Transform t) => Quaternion.Angle(Quaternion.Identity, t.localRotation);

    public static int Warnings(HeadlessHost host, string containing) =>
        host.Engine.Logs.Count(l => l.type == LogType.Warning && l.message.Contains(containing, StringComparison.Ordinal));
}
