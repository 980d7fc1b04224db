namespace ThreeCities.Game.Progression.Customisation;

/// <summary>Turns the customisation panel's display character slowly about its vertical axis, so every piece is seen.</summary>
public sealed class CharacterTurntable : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
