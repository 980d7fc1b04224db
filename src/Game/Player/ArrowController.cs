namespace ThreeCities.Game.Player;

/// <summary>
/// Turns a HUD arrow toward a target each frame, from the target's place in the player's frame: that frame is
/// pitched so that its local y is the player's forward, and the arrow spins in the screen plane.
/// </summary>
public class ArrowController : Behaviour
{
    public Transform? arrow;

    /// <summary>The frame the target is read in: its local x is right, its local y ahead.</summary>
    public Transform? playerTransform;

    public Transform? target;

    protected override void Update() => PointArrowToCheckpoint();

    public void PointArrowToCheckpoint()
    {
        if (arrow is null || playerTransform is null || target is null)
        {
            return;
        }
        Vector3 p = playerTransform.InverseTransformPoint(target.position);
        float degrees = MathF.Atan2(p.X, p.Y) * (180f / MathF.PI);
        arrow.localEulerAngles = new Vector3(0f, 0f, -(degrees + 360f));
    }
}
