namespace ThreeCities.Engine.Input;

/// <summary>A finger as a device reports it: down at a position, or lifted (<see cref="ended"/>) this frame.</summary>
public record struct DeviceTouch(int id, Vector2 position, bool ended = false, bool canceled = false);
