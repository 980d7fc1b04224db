/*
 * Each physics step closes part of the gap to the position and rotation derived from the target
 * that SetTarget stores; without a live target the object stays put.
 */
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>The player's position label: it trails its car at an offset in the car's frame and turns with it.</summary>
public class TargetFollow : Behaviour
{
    public Vector3 offset;

    public Transform? _target;

    public float followLerpSpeed = 1f;

    public float rotationLerpSpeed = 1f;

    public Text? followText;

    public float fontSize { get; set; } = 24f;

    public void SetTarget(Transform? target, Vector3 withOffset, float size)
    {
        _target = target;
        offset = withOffset;
        fontSize = size;
    }

    protected override void FixedUpdate()
    {
        if (_target is null || !_target.IsAlive())
        {
            return;
        }
        // The size is truncated, so 24.7 compares as 24 and the text is written only when the
        // whole number differs.
        if (followText.IsAlive() && followText!.fontSize != (int)fontSize)
        {
            followText.fontSize = (int)fontSize;
        }
        float dt = Time.fixedDeltaTime;
        Vector3 goal = _target.position + Vector3.Transform(offset, _target.rotation);
        // At rate 1, a 0.02 s step covers 2% of the remaining gap; the clamp stops large rates
        // overshooting the goal.
        transform.position = Vector3.Lerp(transform.position, goal, Math.Clamp(followLerpSpeed * dt, 0f, 1f));
        transform.rotation = Quaternion.Slerp(transform.rotation, _target.rotation, rotationLerpSpeed * dt);
    }
}
