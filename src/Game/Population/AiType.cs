using ThreeCities.Game.Core;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population;

/// <summary>
/// The record every civilian kind carries: its pooled life (made whole and followed by the grid while out, let go
/// when put back), its death counted in the profile, and where on it the lock-ons aim and draw their marker.
/// </summary>
public class AiType : Behaviour, IInitable
{
    /// <summary>Offset from the civilian's position at which the lock-on aims and the melee marker is drawn, metres.</summary>
    public Vector3 newLockOffSetPosition;

    /// <summary>Which idle clip plays next; starts again from the first each time the civilian comes out.</summary>
    [NonCopied]
    public int idleClipIndex;

    private Health? _health;
    private bool _listening;

    protected override void Awake() => _health = GetComponent<Health>();

    /// <summary>Taken from the pool: full health, no target, its death heard, idle clips from the first, followed by the grid.</summary>
    public void InitPool()
    {
        _health?.ResetHealth();
        if (_health is not null && !_listening)
        {
            _health.onDead.AddListener(OnDead);
            _listening = true;
        }
        idleClipIndex = 0;
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            holder.enabled = true;
        }
    }

    /// <summary>Put back in the pool: its death no longer heard and the grid's leave notice cleared.</summary>
    public void DeInit()
    {
        if (_health is not null && _listening)
        {
            _health.onDead.RemoveListener(OnDead);
            _listening = false;
        }
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            holder.OnExit = null;
        }
    }

    private void OnDead(GameObject _) => PlayerData.totalKill += 1;
}
