using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>One start point of the gameplay scene: where the player stands, where its vehicle is spawned, the camera that frames it and the vehicle's record.</summary>
[Serializable]
public sealed class OnboardingItems
{
    public StartPoint Startpoint = StartPoint.none;

    public Transform? Playerposition;

    public Transform? ItemPosition;

    public Transform? Cam;

    public Data? VehicleFile;
}
