namespace ThreeCities.Content.World;

/// <summary>One start point of the onboarding choice: where the player stands, the vehicle and the camera.</summary>
public sealed class OnboardingStart
{
    public StartPoint Startpoint;
    public Pose Playerposition = new();
    public Pose ItemPosition = new();
    public Pose Cam = new();
}
