using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Game.Tests.Vehicles.Air;

/// <summary>The light plane's figures: about 30 m/s minimum flying speed, lift peaking near 60 m/s.</summary>
internal static class AircraftTuning
{
    public static void Apply(AeroplaneController plane, Rigidbody body)
    {
        body.drag = 0.05f;
        body.angularDrag = 0.05f;
        plane.m_MaxEnginePower = 8000f;
        plane.m_Lift = 16.35f;
        plane.m_ZeroLiftSpeed = 90f;
        plane.m_RollEffect = 60f;
        plane.m_PitchEffect = 40f;
        plane.m_YawEffect = 10f;
        plane.m_BankedTurnEffect = 10f;
        plane.m_AerodynamicEffect = 0.1f;
    }
}
