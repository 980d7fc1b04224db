namespace ThreeCities.Content.Scenes;

/// <summary>
/// The outdoor look every scene starts from: fog that fades into the sky colour, a flat ambient fill and one warm
/// directional sun named "Sun". Scenes differ only in distances, fill and the sun's angle and strength.
/// </summary>
public static class SceneLighting
{
    /// <summary>The sun's colour: a slightly warm white, shared by every scene so that cities read as one world.</summary>
    public static readonly Color SunColor = new(1f, 0.96f, 0.88f);

    /// <summary>
    /// Turns fog on in <paramref name="sky"/> from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres,
    /// sets the ambient light and adds the sun, pitched <paramref name="sunPitch"/> degrees down and turned
    /// <paramref name="sunYaw"/> degrees about Y.
    /// </summary>
    /// <returns>The sun's light.</returns>
    public static Light Apply(Color sky, float fogStart, float fogEnd, Color ambient, float sunPitch, float sunYaw, float sunIntensity)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.ambientLight = ambient;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(sunPitch, sunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.color = SunColor;
        light.intensity = sunIntensity;
        return light;
    }
}
