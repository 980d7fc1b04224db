namespace ThreeCities.Content.Packs;

/// <summary>
/// Switches on its object's inactive collider runs a few at a time, so the pieces of the world join the physics
/// world without a long frame; then it switches itself off. All pieces share one budget of triangles per frame,
/// so pieces that arrive together still cost no more than one.
/// </summary>
public sealed class StaggeredColliders : Behaviour
{
    /// <summary>Collider triangles switched on per frame across every piece: each costs the physics world tens of microseconds.</summary>
    public const int TrianglesPerFrame = 300;

    // Per thread: each headless host runs its frames on its own thread.
    [ThreadStatic] private static int _frame;
    [ThreadStatic] private static int _spent;

    private int _next;

    protected override void Update()
    {
        if (Time.frameCount + 1 != _frame)
        {
            _frame = Time.frameCount + 1;
            _spent = 0;
        }
        Transform t = transform;
        while (_next < t.childCount && _spent < TrianglesPerFrame)
        {
            GameObject child = t.GetChild(_next++).gameObject;
            if (child.name == WorldColliders.ChunkName && !child.activeSelf)
            {
                child.SetActive(true);
                _spent += WorldColliders.ChunkTriangles;
            }
        }
        if (_next >= t.childCount)
        {
            enabled = false;
        }
    }
}
