using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Player;

/// <summary>
/// Keeps the weapons the player was given and the ammunition in the store between launches: "PickedGuns" (the
/// weapon ids, each once, in order of first grant) and "Ammo" + id (the store's count of that ammunition). The saved
/// count follows the store, so rounds fired stay fired: it is written on a grant, when the count changes (at most
/// once a second) and at pause, quit and restart, and a launch sets the store to it instead of adding it again.
/// </summary>
public class WeaponDataManager : Behaviour
{
    /// <summary>Seconds after the scene starts at which the saved weapons and ammunition come back.</summary>
    public const float LoadDelay = 1.5f;

    /// <summary>Shortest time between two writes of changed counts, in unscaled seconds.</summary>
    public const float FollowInterval = 1f;

    private const string GunsKey = "PickedGuns";

    public ItemListData? itemList;

    public ItemManager? itemManager;

    /// <summary>The ammunition store; the player's when the scene starts with none.</summary>
    public AmmoManager? AmmoManager;

    /// <summary>The ammunition the grants add (id and count) and that a launch restores.</summary>
    public List<Ammo> AmmosToAdd = new();

    public List<int> pickedGuns = new();

    public List<int> pickedAmmos = new();

    /// <summary>The live manager: the first one created, until its object dies.</summary>
    public static WeaponDataManager? instance
    {
        get => GameSession.Current.Get<WeaponDataManager>();
        set => GameSession.Current.Set(value);
    }

    private string[] _keys = Array.Empty<string>();
    private int[] _saved = Array.Empty<int>();
    private bool _loaded;
    private float _lastWrite = float.NegativeInfinity;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        if (AmmoManager is null)
        {
            AmmoManager = GameManager.Ins?._Player?.GetComponentInChildren<AmmoManager>();
        }
        _keys = new string[AmmosToAdd.Count];
        _saved = new int[AmmosToAdd.Count];
        for (int i = 0; i < AmmosToAdd.Count; i++)
        {
            _keys[i] = AmmoKey(AmmosToAdd[i].ammoId);
            _saved[i] = -1;
        }
        Invoke(nameof(LoadAmmoData), LoadDelay);
        Invoke(nameof(LoadGunData), LoadDelay);
    }

    protected override void Update()
    {
        if (_loaded && Time.unscaledTime - _lastWrite >= FollowInterval)
        {
            WriteChangedCounts();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            WriteChangedCounts();
        }
    }

    protected override void OnApplicationQuit() => WriteChangedCounts();

    protected override void OnDestroy()
    {
        WriteChangedCounts();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Records a weapon given to the player; an id already recorded changes nothing.</summary>
    public void SaveGunData(int weaponId)
    {
        if (pickedGuns.Contains(weaponId))
        {
            return;
        }
        pickedGuns.Add(weaponId);
        SaveStore.Save(GunsKey, pickedGuns);
    }

    /// <summary>Adds the template count of that ammunition to the store and saves the new count; an id without a template does nothing.</summary>
    public void AddAmmo(int ammoId)
    {
        Ammo? template = Template(ammoId);
        if (template is null || AmmoManager is null)
        {
            return;
        }
        AmmoManager.AddAmmo(ammoId, template.count);
        SaveAmmoData(ammoId);
    }

    /// <summary>Saves the store's count of that ammunition under "Ammo" + id; ammunition the store does not hold is not saved.</summary>
    public void SaveAmmoData(int ammoId)
    {
        Ammo? held = AmmoManager?.GetAmmo(ammoId);
        if (held is null)
        {
            return;
        }
        int index = TemplateIndex(ammoId);
        bool tracked = index >= 0 && index < _keys.Length;
        SaveStore.Save(tracked ? _keys[index] : AmmoKey(ammoId), held.count);
        if (tracked)
        {
            _saved[index] = held.count;
        }
    }

    /// <summary>
    /// Sets the store to each saved count of the templates' ammunition. A count below zero is an error naming the
    /// key and reads as zero, a value of another kind leaves the count as it is; the stored value stays either way.
    /// </summary>
    public void LoadAmmoData()
    {
        for (int i = 0; i < AmmosToAdd.Count && AmmoManager is not null; i++)
        {
            int id = AmmosToAdd[i].ammoId;
            string key = i < _keys.Length ? _keys[i] : AmmoKey(id);
            if (!SaveStore.KeyExists(key))
            {
                continue;
            }
            int count = SaveStore.Load(key, int.MinValue);
            if (count == int.MinValue)
            {
                // Another kind of value: the store has logged it; the count in hand stays, and stays unwritten
                // until it changes, so the stored value is there to mend.
                if (i < _saved.Length)
                {
                    _saved[i] = AmmoManager.GetCount(id);
                }
                continue;
            }
            if (count < 0)
            {
                Log.Error($"Save store key '{key}' holds a count of {count}; ammunition {id} is set to 0 and the stored value is kept.");
                count = 0;
            }
            Ammo? held = AmmoManager.GetAmmo(id);
            if (held is null)
            {
                AmmoManager.AddAmmo(id, count);
            }
            else
            {
                held.count = count;
            }
            if (i < _saved.Length)
            {
                _saved[i] = count;
            }
        }
        _loaded = true;
    }

    /// <summary>Gives back every saved weapon through the cheat-code manager, in the order first granted.</summary>
    public void LoadGunData()
    {
        if (!SaveStore.KeyExists(GunsKey))
        {
            return;
        }
        List<int>? saved = SaveStore.Load<List<int>>(GunsKey);
        if (saved is null)
        {
            return;
        }
        pickedGuns = saved;
        for (int i = 0; i < saved.Count; i++)
        {
            Activities.CheatCodes.CheatCodeManager.instance?.ActivateWeapon(saved[i]);
        }
    }

    private void WriteChangedCounts()
    {
        // Nothing is written before the saved counts are back: the starting store would overwrite them.
        if (!_loaded || AmmoManager is null || !AmmoManager.IsAlive())
        {
            return;
        }
        for (int i = 0; i < _saved.Length; i++)
        {
            Ammo? held = AmmoManager.GetAmmo(AmmosToAdd[i].ammoId);
            if (held is not null && held.count != _saved[i])
            {
                SaveStore.Save(_keys[i], held.count);
                _saved[i] = held.count;
                _lastWrite = Time.unscaledTime;
            }
        }
    }

    private Ammo? Template(int ammoId)
    {
        int index = TemplateIndex(ammoId);
        return index >= 0 ? AmmosToAdd[index] : null;
    }

    private int TemplateIndex(int ammoId)
    {
        for (int i = 0; i < AmmosToAdd.Count; i++)
        {
            if (AmmosToAdd[i].ammoId == ammoId)
            {
                return i;
            }
        }
        return -1;
    }

    private static string AmmoKey(int ammoId) => "Ammo" + ammoId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
