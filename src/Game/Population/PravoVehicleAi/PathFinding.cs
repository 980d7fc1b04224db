namespace PravoVehicleAi;

/// <summary>The road path planner of an AI-driven car.</summary>
public class PathFinding : Behaviour
{
}
