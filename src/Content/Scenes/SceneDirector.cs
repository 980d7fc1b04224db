using ThreeCities.Engine.Input;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// A showcase that drives itself: it waits until the gameplay world stands (the game manager has set everything
/// up and the player is there), then plays one frame of its steps at a time, pressing what a player presses.
/// </summary>
public abstract class SceneDirector : Behaviour
{
    private ScriptedPresses? _presses;

    /// <summary>
    /// The presses, laid once over the window's input device as the player's own presses are; a director that
    /// comes after another in the same run presses through the same script.
    /// </summary>
    protected ScriptedPresses Presses()
    {
        if (_presses is null)
        {
            InputSystem input = EngineHost.Current.GetSystem<InputSystem>();
            _presses = input.device as ScriptedPresses ?? new ScriptedPresses(input.device);
            input.device = _presses;
        }
        return _presses;
    }

    protected sealed override void Update()
    {
        if (GameManager.Ins is { EverythingSet: true, _Player: { } player } root && root.IsAlive())
        {
            Direct(root, player);
        }
    }

    /// <summary>One frame of the showcase, once the world stands.</summary>
    protected abstract void Direct(GameManager root, GameObject player);
}
