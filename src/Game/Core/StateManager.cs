namespace ThreeCities.Game.Core;

/// <summary>
/// Links a spawned vehicle to its item record: whether it stands in a garage spot, the purchase of a locked
/// record through the wallet, and authored events for the record's lock state, raised 1000 ms after each
/// enabling and when a purchase succeeds or fails. Main thread only.
/// </summary>
public class StateManager : Behaviour
{
    private const int StateChoiceDelayMs = 1000;

    /// <summary>The vehicle's record; spawners may assign it right after spawning, within the first second.</summary>
    public Data? data;

    [SerializeField]
    private bool _inShop;

    /// <summary>Raised on every write of <see cref="inShop"/>, with the negated value.</summary>
    public GameEvent<bool> OnEnterExitShopPoint = new();

    public GameEvent onStartIfFree = new();

    public GameEvent onStartIfUnlocked = new();

    public GameEvent onStartIfLocked = new();

    public GameEvent onUnlockedSuccess = new();

    public GameEvent onUnlockFailed = new();

    private BaseState? _currentState;

    [SerializeField]
    private LockState? _lockState;

    [SerializeField]
    private UnlockState? _unlockState;

    [SerializeField]
    private FreeState? _freeState;

    /// <summary>The vehicle stands in a garage spot: weapon damage is ignored and it does not turn into a wreck.</summary>
    public bool inShop
    {
        get => _inShop;
        set
        {
            _inShop = value;
            OnEnterExitShopPoint.Invoke(!value);
        }
    }

    /// <summary>The state chosen at the last enabling or purchase.</summary>
    public BaseState? CurrentState => _currentState;

    protected override void OnEnable() => _ = ChooseStateAfterEnabling();

    // Every enabling chooses once, a second after it, also when the vehicle was switched off (and on again) in
    // the meantime. Only a vehicle destroyed in that second chooses nothing: its states are gone with it.
    private async Task ChooseStateAfterEnabling()
    {
        LoadData();
        CreateMissingStates();
        await GameTask.Delay(StateChoiceDelayMs);
        if (!this.IsAlive() || data is null)
        {
            return;
        }
        BaseState state = data.state switch
        {
            State.Locked => _lockState!,
            State.Unlocked => _unlockState!,
            _ => _freeState!,
        };
        _currentState = state;
        state.EntryState(this);
    }

    public void LoadData() => data?.LoadData();

    public void SaveData() => data?.SaveData();

    /// <summary>Buys a locked record with the wallet; offered for binding to a purchase control.</summary>
    public void Buy()
    {
        if (data is null)
        {
            Log.Error($"StateManager on '{name}' has no item record to buy.");
            return;
        }
        if (data.state != State.Locked)
        {
            Log.Info("Already Unlocked");
            return;
        }
        Payment? wallet = Payment.gateway;
        if (!wallet.IsAlive())
        {
            Log.Error($"Item record '{data.name}' cannot be bought: there is no wallet.");
            return;
        }
        int price = data.GetPrice();
        switch (wallet!.Buy(data.currencyToBuyWith, price))
        {
            case PaymentResult.NotEnoughCurrency:
                Log.Warning($"Item record '{data.name}' not bought: it costs {price} {data.currencyToBuyWith}, the wallet holds {wallet.GetCurrencyValue(data.currencyToBuyWith)}.");
                onUnlockFailed.Invoke();
                break;
            case PaymentResult.Success:
                CreateMissingStates();
                SwitchState(_unlockState!);
                break;
        }
    }

    /// <summary>Makes <paramref name="state"/> current, then runs that same state's exit reaction.</summary>
    public void SwitchState(BaseState state)
    {
        _currentState = state;
        state.ExitState(this);
    }

    private void CreateMissingStates()
    {
        _lockState = Existing(_lockState);
        _unlockState = Existing(_unlockState);
        _freeState = Existing(_freeState);
    }

    private T Existing<T>(T? state) where T : BaseState, new()
    {
        if (state.IsAlive())
        {
            return state!;
        }
        return GetComponent<T>() ?? gameObject.AddComponent<T>();
    }
}
