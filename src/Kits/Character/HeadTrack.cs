namespace ThreeCities.Kits.Character;

/// <summary>
/// Turns the head (and a little of the neck) towards where the camera looks, or towards a target, within
/// <see cref="maxYaw"/> and <see cref="maxPitch"/> degrees, after the animation pose is written. It runs in the
/// animator's IK pass, so it needs an <see cref="Animator"/> on its object.
/// </summary>
public sealed class HeadTrack : Behaviour, IAnimatorIKSolver
{
    /// <summary>Follow the camera's view direction (default true); otherwise <see cref="target"/>, if any.</summary>
    public bool followCamera = true;

    public Transform? target;

    /// <summary>Largest turn left and right, degrees (default 70).</summary>
    public float maxYaw = 70f;

    /// <summary>Largest nod up and down, degrees (default 35).</summary>
    public float maxPitch = 35f;

    /// <summary>How fast the head follows, per second (default 6).</summary>
    public float smooth = 6f;

    /// <summary>Overall strength, 0 to 1 (default 1).</summary>
    public float weight = 1f;

    private float _yaw, _pitch;

    /// <summary>Looks straight ahead again at once.</summary>
    public void ResetHeadTrack()
    {
        _yaw = 0f;
        _pitch = 0f;
    }

    public void SolveIK(Animator animator)
    {
        if (!isActiveAndEnabled || animator.GetBoneTransform(HumanBone.Head) is not { } head)
        {
            return;
        }
        Transform? neck = animator.GetBoneTransform(HumanBone.Neck);
        Vector3 look = Vector3.Zero;
        if (target is not null && target.IsAlive() && !followCamera)
        {
            look = target.position - head.position;
        }
        else if (followCamera && Camera.main is { } cam)
        {
            look = cam.transform.forward;
        }
        float wantYaw = 0f, wantPitch = 0f;
        if (look.LengthSquared() > 1e-6f && look.IsFinite())
        {
            Vector3 local = Vector3.Transform(Vector3.Normalize(look), Quaternion.Inverse(transform.rotation));
            wantYaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
            wantPitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * Mathf.Rad2Deg;
            // Looking behind the character would twist the neck round: look ahead instead.
            if (MathF.Abs(wantYaw) > 120f)
            {
                wantYaw = 0f;
                wantPitch = 0f;
            }
            wantYaw = Math.Clamp(wantYaw, -maxYaw, maxYaw);
            wantPitch = Math.Clamp(wantPitch, -maxPitch, maxPitch);
        }
        float blend = 1f - MathF.Exp(-MathF.Max(0f, smooth) * Time.deltaTime);
        _yaw += (wantYaw - _yaw) * blend;
        _pitch += (wantPitch - _pitch) * blend;
        float w = Math.Clamp(weight, 0f, 1f);
        Quaternion up = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * w * Mathf.Deg2Rad);
        Quaternion nod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * w * Mathf.Deg2Rad);
        Quaternion turn = up * nod;
        // In the character's frame: the neck takes a third, the head the rest.
        Quaternion body = transform.rotation;
        if (neck is not null)
        {
            Quaternion third = Quaternion.Slerp(Quaternion.Identity, turn, 1f / 3f);
            neck.rotation = Quaternion.Normalize(body * third * Quaternion.Inverse(body) * neck.rotation);
            Quaternion rest = Quaternion.Slerp(Quaternion.Identity, turn, 2f / 3f);
            head.rotation = Quaternion.Normalize(body * rest * Quaternion.Inverse(body) * head.rotation);
        }
        else
        {
            head.rotation = Quaternion.Normalize(body * turn * Quaternion.Inverse(body) * head.rotation);
        }
    }
}
