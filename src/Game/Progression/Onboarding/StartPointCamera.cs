using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>
/// The start point's camera: it frames the start vehicle when the gameplay begins and hands over to the follow
/// camera at the player's first move, or after <see cref="holdSeconds"/> seconds.
/// </summary>
public sealed class StartPointCamera : Behaviour
{
    /// <summary>Seconds of game time the camera holds without a move.</summary>
    public float holdSeconds = 3f;

    [NonCopied]
    private float _shownFor;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        _shownFor += Time.deltaTime;
        if (_shownFor >= holdSeconds || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f)
        {
            gameObject.SetActive(false);
        }
    }
}
