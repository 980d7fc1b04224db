namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// Where a bike puts the objects it creates in world space (its skidmarks). The gameplay root sets
/// <see cref="MoveIntoGameplayScene"/> so that they unload with the gameplay scene; without it they stay in the
/// scene that is active.
/// </summary>
public static class BikeScenes
{
    public static Action<GameObject>? MoveIntoGameplayScene;
}
