using ThreeCities.Engine.Rendering;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>A rider a ride may seat: the figure and the looks it may be given.</summary>
[Serializable]
public sealed class JhulyCivi
{
    /// <summary>The figure's template.</summary>
    public GameObject? parent;

    public Material[] Mats = [];
}
