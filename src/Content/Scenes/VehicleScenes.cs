namespace ThreeCities.Content.Scenes;

/// <summary>
/// The playground with a pilot that takes the parked sedan through the vehicle protocol: it asks to enter as the
/// enter key does, drives off with full throttle down the street, switches to the hood camera or gets out again.
/// Each scene stops the pilot at one moment of the protocol, for a picture of it.
/// </summary>
public static class VehicleScenes
{
    public const string Enter = "Vehicles_Enter";
    public const string Drive = "Vehicles_Drive";
    public const string HoodCam = "Vehicles_HoodCam";
    public const string Exit = "Vehicles_Exit";

    /// <summary>Metres farther along its lane each traffic car starts than in the playground.</summary>
    public const float TrafficAhead = 30f;

    public static void BuildEnter(Scene scene) => Build(scene, VehiclePilot.Goal.Enter);

    public static void BuildDrive(Scene scene) => Build(scene, VehiclePilot.Goal.Drive);

    public static void BuildHoodCam(Scene scene) => Build(scene, VehiclePilot.Goal.HoodCam);

    public static void BuildExit(Scene scene) => Build(scene, VehiclePilot.Goal.Exit);

    private static void Build(Scene scene, VehiclePilot.Goal goal)
    {
        // Closer to the car than the playground's start, so the walk to the door is short. The traffic starts
        // farther along: from the playground's places a car in the near lane comes up as the player steps into it
        // and waits beside the open door for him, between it and the camera.
        GameObject player = PlaygroundScene.Build(scene, PlaygroundCars.ParkedAt + new Vector3(-4f, CharacterYard.KerbHeight, 4.5f), 150f, TrafficAhead);
        player.AddComponent<VehiclePilot>().goal = goal;
    }
}
