namespace ThreeCities.Kits.AI;

/// <summary>The host's budget of path plans: every AI of the host draws on it, so a crowd spreads its plans over frames.</summary>
public sealed class AISystem : EngineSystem
{
    /// <summary>Path plans started per frame across every AI of the host; the rest wait for a later frame.</summary>
    public int maxPathPlansPerFrame = 4;

    private int _planFrame;
    private int _plansThisFrame;

    protected override void Attach(EngineHost host)
    {
    }

    internal static AISystem Current => EngineHost.Current.GetSystem<AISystem>();

    /// <summary>Takes one plan from this frame's budget; false when the frame's plans are spent.</summary>
    internal bool TakePlan(int frame)
    {
        if (frame != _planFrame)
        {
            _planFrame = frame;
            _plansThisFrame = 0;
        }
        if (_plansThisFrame >= maxPathPlansPerFrame)
        {
            return false;
        }
        _plansThisFrame++;
        return true;
    }
}
