namespace ThreeCities.Game.World;

/// <summary>
/// Switches on its object's inactive collider runs a few at a time, so the pieces of the world join the physics
/// world without a long frame; then it switches itself off. All pieces share one budget of triangles per frame,
/// so pieces that arrive together still cost no more than one.
/// </summary>
public sealed class StaggeredColliders : Behaviour
{
    /// <summary>Collider triangles switched on per frame across every piece: each costs the physics world tens of microseconds.</summary>
    public const int TrianglesPerFrame = 300;

    /// <summary>Triangles per collider run, as the world's pieces are cut: a few milliseconds of physics set-up each.</summary>
    public const int ChunkTriangles = 150;

    /// <summary>The name of a piece's collider runs, the children this switches on.</summary>
    public const string ChunkName = "Collider";

    private int _next;

    protected override void Update()
    {
        // The budget is the host's: hosts side by side (tests) each have their own frames to spend it in.
        FrameBudget budget = EngineHost.Current.GetSystem<FrameBudget>();
        if (Time.frameCount + 1 != budget.frame)
        {
            budget.frame = Time.frameCount + 1;
            budget.spent = 0;
        }
        Transform t = transform;
        while (_next < t.childCount && budget.spent < TrianglesPerFrame)
        {
            GameObject child = t.GetChild(_next++).gameObject;
            if (child.name == ChunkName && !child.activeSelf)
            {
                child.SetActive(true);
                budget.spent += ChunkTriangles;
            }
        }
        if (_next >= t.childCount)
        {
            enabled = false;
        }
    }

    /// <summary>The triangles spent in the host's current frame, shared by every piece.</summary>
    private sealed class FrameBudget : EngineSystem
    {
        public int frame;
        public int spent;

        protected override void Attach(EngineHost host)
        {
        }
    }
}
