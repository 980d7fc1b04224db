namespace ThreeCities.Game.Core;

/// <summary>
/// Tells its object's owners, every <see cref="SlowUpdateTime"/> seconds, that the object lies outside the cells
/// near the player: <see cref="OnExit"/> is raised at every such check (not once) until a subscriber removes
/// the object or it comes back. Switch the component off to stop the checks.
/// </summary>
public class GridPositionHolder : Behaviour
{
    /// <summary>Period of the check, in seconds.</summary>
    public float SlowUpdateTime = 1.5f;

    [NonCopied]
    public SlowUpdateProc? SlowProc;

    /// <summary>The object's cell at the last check.</summary>
    [NonCopied]
    public Vector2Int Pos;

    /// <summary>Result of the last check.</summary>
    [NonCopied]
    public bool isInPlayerNearby;

    /// <summary>
    /// Raised at every check that finds the object outside the nearby area. A plain delegate field: owners add
    /// their handlers with +=, and an owner may also replace or clear them all with =.
    /// </summary>
    public Action? OnExit;

    protected override void Awake() => SlowProc = new SlowUpdateProc(CheckPosition, SlowUpdateTime);

    protected override void FixedUpdate() => SlowProc?.ProceedOnFixedUpdate();

    private void CheckPosition()
    {
        GridSystem_SR? grid = GridSystem_SR.Instance;
        if (!grid.IsAlive())
        {
            return;
        }
        Pos = grid!.GetGridPosition(transform.position);
        isInPlayerNearby = grid.IsItemInPlayerNearByCell(Pos);
        if (!isInPlayerNearby)
        {
            OnExit?.Invoke();
        }
    }
}
