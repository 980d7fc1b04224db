using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Turns the follow camera's target with the camera's look rig, so that the mouse or the pad's right stick
/// orbits the camera around the player while the body keeps it behind the target.
/// </summary>
internal sealed class FollowLookRig : Behaviour
{
    public PanTiltAim? Aim;

    protected override void LateUpdate()
    {
        if (Aim is not null)
        {
            transform.rotation = Quaternion.Euler(Aim.VerticalAxis.Value, Aim.HorizontalAxis.Value, 0f);
        }
    }
}
