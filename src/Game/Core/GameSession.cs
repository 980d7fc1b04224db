using System.Reflection;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Core;

/// <summary>
/// Everything the game keeps for one run beside its objects: the value flags that the game's classes read through
/// static members of their own (<c>UiManager.RestartingCalled</c>, <c>GameManager.SessionCounter</c>, ...) and the
/// managers' current instances (<c>UiManager.Instance</c>, ...). A host has one: the game's start-up makes it, the
/// static members of a host that was built without the start-up (a test's) make it on first use, and the host's
/// end drops it, so a run never sees what the last one left behind and no one resets a static by hand.
/// <para>
/// Nothing here is reset by the gameplay's restart: the members are laid out by what the design means them to do
/// across one. Those under "Kept across restarts" outlive a reload of "GameplayMain" on purpose (the count of
/// sessions, the flag that bridges the reload, what plays once a run, the services' start and documents, the
/// settings); those under "The world's own" belong to the gameplay world that sets them, and the world a restart
/// loads writes them again as it plays. The instances live in <see cref="Get{T}"/>'s store, one per type; each
/// manager claims its place when it wakes and gives it up when it dies.
/// </para>
/// </summary>
public sealed class GameSession : EngineSystem
{
    // Kept across restarts.

    /// <summary><c>GameManager.SessionCounter</c>: the gameplay sessions of this run, one more at each restart.</summary>
    public int SessionCounter;

    /// <summary><c>UiManager.RestartingCalled</c>: raised by a restart and lowered by the HUD of the world it loads.</summary>
    public bool RestartingCalled;

    /// <summary><c>UiManager.PoliceNotiCalled</c>: the police offer is on show, and is not offered again until it is hidden.</summary>
    public bool PoliceNotiCalled;

    /// <summary><c>OnBoardingGameplayHandler.isOnboardingShowed</c>: the onboarding's hand-over ran, once a run.</summary>
    public bool isOnboardingShowed;

    /// <summary><c>OnBoardingGameplayHandler.startpoint</c>: the start point taken in the onboarding scene of this run.</summary>
    public StartPoint startpoint = StartPoint.none;

    /// <summary><c>OnBoardingGameplayHandler.isRecession</c>: this run's onboarding was the returning player's.</summary>
    public bool isRecession;

    /// <summary><c>OnBoardingGameplayHandler.TeleportScreenShowed</c>: a start-point panel was shown in this run's onboarding.</summary>
    public bool TeleportScreenShowed;

    /// <summary><c>DeveloperActions.DeveloperToolsAllowed</c>: set by the start-up from its options and the developer's setup.</summary>
    public bool DeveloperToolsAllowed;

    /// <summary><c>GameManager.CanUseHaptics</c>: the player's haptics setting, as the quality setting or its toggle left it.</summary>
    public bool CanUseHaptics;

    /// <summary><c>TrackPadSettings.rotationSpeed</c>: look input per pixel dragged.</summary>
    public float rotationSpeed = 0.1f;

    /// <summary><c>AdsManager_AdmobMediation.memoryAvailable</c>: the free memory (kB) as last read.</summary>
    public long memoryAvailable;

    /// <summary><c>AddressableHandler.Logs</c>: the content service's log switch as it was when the service woke.</summary>
    public bool AddressableLogs;

    /// <summary><c>AddressableController</c>'s pack queue is downloading a pack; the queue itself is in the store.</summary>
    public bool PackDownloading;

    /// <summary><c>FirebaseAnalyticsManager.initilizeStatus</c>, as its number: the analytics client starts once a run.</summary>
    public int AnalyticsStatus;

    /// <summary><c>RemoteConfigManager_Firebase.initilizeStatus</c>, as its number: the remote settings start once a run.</summary>
    public int RemoteSettingsStatus;

    /// <summary><c>CrashlyticsManager_Firebase.initilizeStatus</c>, as its number: the crash reporter starts once a run.</summary>
    public int CrashReportsStatus;

    /// <summary><c>AEM._dataDictionaryEngine</c>: the engine sink's parameters of the event being sent, kept for the next.</summary>
    public Dictionary<string, object>? _dataDictionaryEngine;

    /// <summary><c>AEM._dataDictionaryFirebase</c>: the analytics client's parameters of the event being sent.</summary>
    public Dictionary<string, object>? _dataDictionaryFirebase;

    /// <summary><c>AEM._dataList</c>: the analytics client's parameters as the client takes them.</summary>
    public List<AnalyticsParameter>? _dataList;

    /// <summary><c>AEM.FirebaseActiveGlobal</c>: the analytics settings' switch for the client, as last read.</summary>
    public bool FirebaseActiveGlobal;

    /// <summary><c>AEM.FirebaseIndividualActive</c>: the event being sent goes to the client.</summary>
    public bool FirebaseIndividualActive;

    /// <summary><c>AEM.EngineActiveGlobal</c>: the analytics settings' switch for the engine sink, as last read.</summary>
    public bool EngineActiveGlobal;

    /// <summary><c>AEM.EngineIndividualActive</c>: the event being sent goes to the engine sink.</summary>
    public bool EngineIndividualActive;

    /// <summary><c>AEM.eventToSend</c>: the event being sent ("None" between events).</summary>
    public string eventToSend = "None";

    // The world's own.

    /// <summary><c>GameManager.CurrentSession</c>: the session the gameplay world started in.</summary>
    public int CurrentSession;

    /// <summary><c>GameManager.IsInterShowedonRestart</c>: the death screen showed an interstitial, so the restart shows none.</summary>
    public bool IsInterShowedonRestart;

    /// <summary><c>UiManager.PoliceNotiRemote</c>: the remote settings allow the police offer.</summary>
    public bool PoliceNotiRemote;

    /// <summary><c>UiManager.RepairVehicleRemote</c>: the remote settings make a repair cost a rewarded ad.</summary>
    public bool RepairVehicleRemote;

    /// <summary><c>VehicleSeatUser.RepairAdIcon</c>: the repair offer of the player's vehicle shows the ad icon.</summary>
    public bool RepairAdIcon;

    /// <summary><c>VehicleDeadBodySpawner.DamageByRpg</c>: the last shot of the lock-on was a rocket.</summary>
    public bool DamageByRpg;

    /// <summary><c>TrackPadSettings.isDragging</c>: a finger (or the held pointer) drags the track pad now.</summary>
    public bool isDragging;

    // The store: a place per type, for the instances and for values typed by the folders above this one.
    private object?[] _held = [];
    private bool[] _made = [];

    /// <summary>The current host's session, made on first use; throws when no host runs on this thread.</summary>
    public static GameSession Current => EngineHost.Current.GetSystem<GameSession>();

    /// <summary>Makes <paramref name="host"/>'s session (the start-up's first step); the one it has when it has one.</summary>
    public static GameSession Start(EngineHost host) => host.GetSystem<GameSession>();

    /// <summary>The value held for <typeparamref name="T"/>; null when none is.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _held.Length ? (T?)_held[slot] : null;
    }

    /// <summary>Holds <paramref name="value"/> for <typeparamref name="T"/>, null included.</summary>
    public void Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        Grow(slot);
        _held[slot] = value;
        _made[slot] = true;
    }

    /// <summary>The value held for <typeparamref name="T"/>, or the one <paramref name="make"/> gives when none was ever set.</summary>
    public T? GetOrMake<T>(Func<T?> make) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot < _made.Length && _made[slot])
        {
            return (T?)_held[slot];
        }
        T? made = make();
        Set(made);
        return made;
    }

    /// <summary>Empties <typeparamref name="T"/>'s place when <paramref name="held"/> holds it, and says so.</summary>
    public bool Release<T>(T held) where T : class
    {
        if (!ReferenceEquals(Get<T>(), held))
        {
            return false;
        }
        Set<T>(null);
        return true;
    }

    protected override void Attach(EngineHost host)
    {
    }

    /// <summary>The host's end: every member back to a fresh session's, every place emptied.</summary>
    protected override void Shutdown()
    {
        var fresh = new GameSession();
        foreach (FieldInfo field in ValueFields)
        {
            field.SetValue(this, field.GetValue(fresh));
        }
        Array.Clear(_held);
        Array.Clear(_made);
    }

    /// <summary>What the session holds that a fresh one does not: each member by its name, each place by its type's.</summary>
    protected override void ListHeld(List<(string name, object? value)> held)
    {
        var fresh = new GameSession();
        foreach (FieldInfo field in ValueFields)
        {
            object? value = field.GetValue(this);
            if (!Equals(value, field.GetValue(fresh)))
            {
                held.Add((field.Name, value));
            }
        }
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i] is not null)
            {
                held.Add((Slots.NameOf(i), _held[i]));
            }
        }
    }

    private void Grow(int slot)
    {
        if (slot >= _held.Length)
        {
            int size = Math.Max(slot + 1, _held.Length * 2);
            Array.Resize(ref _held, size);
            Array.Resize(ref _made, size);
        }
    }

    private static readonly FieldInfo[] ValueFields = typeof(GameSession)
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);

    /// <summary>The store's place of each type, numbered in order of first use across the process.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Slots.Add(typeof(T));
    }

    private static class Slots
    {
        private static readonly List<Type> Types = new();

        public static int Add(Type type)
        {
            lock (Types)
            {
                Types.Add(type);
                return Types.Count - 1;
            }
        }

        public static string NameOf(int slot)
        {
            lock (Types)
            {
                return Types[slot].Name;
            }
        }
    }
}
