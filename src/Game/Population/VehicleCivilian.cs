using ThreeCities.Engine.Animation;

namespace ThreeCities.Game.Population;

/// <summary>A civilian climbing out of a vehicle: the exit animation, then down beside the car.</summary>
public class VehicleCivilian : Behaviour
{
    public Animator? CiviAnimator;

    /// <summary>Where he will stand.</summary>
    [NonCopied]
    public Vector3 pos;

    /// <summary>Plays the exit; with <paramref name="civiYpose"/>, 1.25 s later he is his own, at its height under where he was.</summary>
    public void StartCiviExit(Transform? civiYpose)
    {
        CiviAnimator?.SetBool("CiviExit", true);
        if (civiYpose is null)
        {
            return;
        }
        Vector3 own = transform.position;
        pos = new Vector3(own.X, civiYpose.position.Y, own.Z);
        Invoke(nameof(StandOutside), 1.25f);
    }

    private void StandOutside()
    {
        transform.SetParent(null, true);
        transform.position = pos;
    }
}
