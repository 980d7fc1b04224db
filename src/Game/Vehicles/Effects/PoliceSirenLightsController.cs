namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>A light bar's two halves blinking in turn: red first, then blue, every <see cref="blinkInterval"/> seconds.</summary>
public class PoliceSirenLightsController : Behaviour
{
    public GameObject? BlueLight;

    public GameObject? RedLight;

    /// <summary>Seconds each half stays lit (default 0.3).</summary>
    public float blinkInterval = 0.3f;

    [NonCopied]
    public float timer;

    [NonCopied]
    public bool lightsOn;

    protected override void Start()
    {
        timer = blinkInterval;
        if (BlueLight is null || RedLight is null)
        {
            Log.Warning($"Siren '{name}' is missing its {(BlueLight is null ? "blue" : "red")} light; that half stays dark.");
        }
        BlueLight?.SetActive(false);
        RedLight?.SetActive(true);
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0f)
        {
            return;
        }
        lightsOn = !lightsOn;
        BlueLight?.SetActive(lightsOn);
        RedLight?.SetActive(!lightsOn);
        timer = blinkInterval;
    }
}
