namespace ThreeCities.Kits.Character;

/// <summary>
/// Where the character's input comes from: the touch-input layer (keyboard, mouse, pad and on-screen controls),
/// or a script. Read once per frame, on the main thread.
/// </summary>
public interface ICharacterInputSource
{
    /// <summary>Move input, x right and y forward, each -1 to 1.</summary>
    Vector2 move { get; }

    /// <summary>View turn this frame, as the named look axes give it.</summary>
    Vector2 look { get; }

    bool GetButton(CharacterAction action);

    bool GetButtonDown(CharacterAction action);
}
