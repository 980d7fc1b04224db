namespace ThreeCities.Kits.Character;

/// <summary>
/// Health of a character, a vehicle or a prop: points from 0 to <see cref="maxHealth"/> (default 100), damage
/// and death events, immortality, and an optional HUD bar whose fill follows the share left. Death is raised
/// once, when health first reaches 0; restoring health brings the object back.
/// </summary>
public sealed class Health : Behaviour, IDamageReceiver
{
    /// <summary>Most health, points (default 100).</summary>
    public float maxHealth = 100f;

    [SerializeField] private float _currentHealth = -1f;

    /// <summary>Takes no damage while set; health can still be set directly.</summary>
    public bool isImmortal;

    /// <summary>The HUD's health bar: its fill shows <see cref="currentHealth"/> / <see cref="maxHealth"/>.</summary>
    public Image? healthBar;

    /// <summary>Every hit taken, after immortality and before death.</summary>
    public readonly GameEvent<Damage> onReceiveDamage = new();

    /// <summary>Raised once when health reaches 0, with this object.</summary>
    public readonly GameEvent<GameObject> onDead = new();

    /// <summary>Raised with the new value whenever health changes.</summary>
    public readonly GameEvent<float> onChangeHealth = new();

    public float currentHealth => _currentHealth < 0f ? maxHealth : _currentHealth;

    public bool isDead { get; private set; }

    protected override void Awake()
    {
        if (!float.IsFinite(maxHealth) || maxHealth <= 0f)
        {
            Log.Warning($"Health on '{name}': maximum {maxHealth} refused; using 100.");
            maxHealth = 100f;
        }
        if (_currentHealth < 0f || _currentHealth > maxHealth)
        {
            _currentHealth = maxHealth;
        }
        ShowBar();
    }

    /// <summary>Takes a hit: refused when NaN or negative (one warning), ignored while immortal or dead.</summary>
    public void TakeDamage(Damage damage)
    {
        if (damage is null)
        {
            return;
        }
        if (!float.IsFinite(damage.damageValue) || damage.damageValue < 0f)
        {
            Log.Warning($"Health on '{name}': damage {damage.damageValue} refused.");
            return;
        }
        if (isDead || isImmortal)
        {
            return;
        }
        onReceiveDamage.Invoke(damage);
        Set(currentHealth - damage.damageValue);
    }

    /// <summary>Sets health (clamped to 0 to the maximum); a NaN is refused.</summary>
    public void ChangeHealth(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Health on '{name}': health {value} refused.");
            return;
        }
        Set(value);
    }

    /// <summary>Adds (or with a negative amount takes) health without a hit record.</summary>
    public void AddHealth(float amount)
    {
        if (float.IsFinite(amount))
        {
            Set(currentHealth + amount);
        }
    }

    /// <summary>Full health again; a dead object comes back.</summary>
    public void ResetHealth() => Set(maxHealth);

    private void Set(float value)
    {
        float clamped = Math.Clamp(value, 0f, maxHealth);
        if (clamped == _currentHealth)
        {
            return;
        }
        _currentHealth = clamped;
        onChangeHealth.Invoke(clamped);
        ShowBar();
        if (clamped <= 0f && !isDead)
        {
            isDead = true;
            onDead.Invoke(gameObject);
        }
        else if (clamped > 0f)
        {
            isDead = false;
        }
    }

    private void ShowBar()
    {
        if (healthBar is not null && healthBar.IsAlive())
        {
            healthBar.fillAmount = maxHealth > 0f ? currentHealth / maxHealth : 0f;
        }
    }
}
