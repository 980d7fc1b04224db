namespace ThreeCities.Game.World;

/// <summary>
/// The runway's lights: every light on, the turning lights blinking 2 s on and 2 s off, and a group of
/// <see cref="TotalBlinkingLights"/> lit edge lights running along the runway one step every 0.5 s.
/// </summary>
public class BlinkingRunwayLights : Behaviour
{
    public float TurningLightsBlinkTime = 2f;

    public float EdgeLightsBlinkTime = 0.5f;

    public int TotalBlinkingLights = 3;

    public GameObject[] TurningLights = [];

    public GameObject[] BlinkingEdgeLights = [];

    public GameObject[] AllRunwayLights = [];

    public bool lightsOn;

    public int blinklightindex;

    private WaitForSeconds? waitsec;

    protected override void Start()
    {
        foreach (GameObject light in AllRunwayLights)
        {
            light.SetActive(true);
        }
        waitsec = new WaitForSeconds(EdgeLightsBlinkTime);
        if (BlinkingEdgeLights.Length > 0)
        {
            StartCoroutine(BlinkEdgeLights());
        }
        InvokeRepeating(nameof(StartBlinkingTurningLights), 1f, TurningLightsBlinkTime);
    }

    protected override void OnDisable() => CancelInvoke(nameof(StartBlinkingTurningLights));

    public void StartBlinkingTurningLights()
    {
        lightsOn = !lightsOn;
        foreach (GameObject light in TurningLights)
        {
            light.SetActive(lightsOn);
        }
    }

    /// <summary>The edge lights lit this step: <see cref="TotalBlinkingLights"/> from <see cref="blinklightindex"/>, wrapping round.</summary>
    public void LightEdgeGroup()
    {
        int count = BlinkingEdgeLights.Length;
        foreach (GameObject light in BlinkingEdgeLights)
        {
            light.SetActive(false);
        }
        for (int i = 0; i < TotalBlinkingLights && i < count; i++)
        {
            BlinkingEdgeLights[(blinklightindex + i) % count].SetActive(true);
        }
        blinklightindex = (blinklightindex + 1) % count;
    }

    public void DisableLights()
    {
        foreach (GameObject light in AllRunwayLights)
        {
            light.SetActive(false);
        }
    }

    public void Nameing()
    {
        for (int i = 0; i < BlinkingEdgeLights.Length; i++)
        {
            BlinkingEdgeLights[i].name = "Light " + i;
        }
    }

    private IEnumerator BlinkEdgeLights()
    {
        while (true)
        {
            LightEdgeGroup();
            yield return waitsec;
        }
    }
}
