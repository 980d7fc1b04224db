namespace ThreeCities.Game.Core;

/// <summary>
/// What the catapult can load, launch and follow with its camera. Loading calls
/// <see cref="OnSettingToCatapult"/> with true, taking the player off without a launch calls it with false, and
/// a launch calls <see cref="OnShoot"/> before the throw. An object without a handler is followed at the offset
/// (−15, 0, −15).
/// </summary>
public interface ICatapultItemHandler
{
    /// <summary>
    /// The object is being launched. <paramref name="onShoot"/> runs at once when given; the handler keeps
    /// <paramref name="onCollision"/> (replacing an earlier one) for its first impact. Either may be null.
    /// </summary>
    void OnShoot(Action? onShoot, Action? onCollision);

    /// <summary>The object was put on (true) or taken off (false) the catapult.</summary>
    void OnSettingToCatapult(bool usingCatapult);

    /// <summary>The launched object's impact.</summary>
    void OnCollision();

    /// <summary>Offset of the catapult's follow camera from the object, read and written as a whole.</summary>
    Vector3 CameraOffset { get; set; }
}
