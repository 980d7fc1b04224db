/*
 * Puts a city's breakable props into the world, at start-up for the current city and again when a
 * border travel has loaded another. SpawnPropsForCity copies a template or loads by reference;
 * either way the result goes under this object and is recorded in the city's LoadedProps, which
 * stops a later call from spawning it twice.
 */
using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>Spawns the breakable props of the current city and holds the container that races switch off.</summary>
public class PropsManager : Behaviour
{
    public static PropsManager? Instance
    {
        get => GameSession.Current.Get<PropsManager>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? AllPropsContainer;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (EnvironmentLoader.Ins.IsAlive())
        {
            SpawnPropsForCity(EnvironmentLoader.Ins!.CurrentCity);
        }
    }

    protected override void OnDestroy()
    {
        // A newer manager may have registered itself in Awake, so only the registered one clears
        // the entry.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Spawns <paramref name="city"/>'s props unless they stand already; they are released on restart.</summary>
    public void SpawnPropsForCity(CityData? city)
    {
        // Props that were destroyed no longer count as alive, so the city gets new ones.
        if (city is null || city.LoadedProps.IsAlive())
        {
            return;
        }
        if (city.LoadUsingInstantiate)
        {
            if (city.g_CityPropsRef is null)
            {
                return;
            }
            GameObject copy = Instantiate(city.g_CityPropsRef, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(true);
            // Keeps the world position, so the props stay at the origin wherever this object
            // stands.
            copy.transform.SetParent(transform, true);
            city.LoadedProps = copy;
            return;
        }
        AddressableController.InstantiateAddressableObjectWithProgress(city.CityPropsRef, props =>
            {
                // The load can end after this manager is destroyed; the instance is released, as
                // nothing would own it.
                if (!this.IsAlive())
                {
                    AddressableController.ReleaseInstance(props);
                    return;
                }
                props.SetActive(true);
                props.transform.SetParent(transform, true);
                city.LoadedProps = props;
            }, null, null, static _ => { }, static () => { }, null, null, Vector3.Zero, Quaternion.Identity, true);
    }

    /// <summary>
    /// Does nothing without a container.
    /// </summary>
    public void TurnOnProps() => AllPropsContainer?.SetActive(true);

    public void TurnOffProps() => AllPropsContainer?.SetActive(false);

    public GameObject? GetAllPropsContainer() => AllPropsContainer;
}
