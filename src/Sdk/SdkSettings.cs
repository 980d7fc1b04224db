using System.Text.Json;
using System.Text.Json.Serialization;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk;

/// <summary>
/// The behaviour of every stand-in, read from "sdk-settings.json" in the data folder (written with the defaults
/// on first run, so a person can find and edit it).
/// </summary>
public sealed class SdkSettings
{
    public const string FileName = "sdk-settings.json";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The longest delay any stand-in may be given, in milliseconds (one minute); longer ones are clamped to it.</summary>
    public const int MaxDelayMs = 60_000;

    public MediatedAdSettings Ads { get; set; } = new();

    public ConsentSettings Consent { get; set; } = new();

    public BackupAdSettings BackupAds { get; set; } = new();

    public AppServiceSettings Services { get; set; } = new();

    public AttributionSettings Attribution { get; set; } = new();

    public DeviceSettings Device { get; set; } = new();

    /// <summary>
    /// Reads the settings of <paramref name="dataFolder"/>. A missing file is created with the defaults; a file
    /// that cannot be read is kept aside (see <see cref="SetAside"/>), logged, and replaced by the defaults.
    /// </summary>
    public static SdkSettings LoadOrCreate(string dataFolder)
    {
        string path = SafePath.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            var defaults = new SdkSettings();
            TryWrite(path, defaults);
            return defaults;
        }
        try
        {
            SdkSettings settings = Parse(File.ReadAllText(path));
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside;
            try
            {
                aside = SetAside.Move(path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"SDK settings '{path}' could not be read ({e.Message}) nor kept aside ({moveError.Message}); the defaults are used and the file is left as it is.");
                return new SdkSettings();
            }
            Log.Error($"SDK settings '{path}' could not be read ({e.Message}); it was kept as '{Path.GetFileName(aside)}' and the defaults are used.");
            var defaults = new SdkSettings();
            TryWrite(path, defaults);
            return defaults;
        }
    }

    /// <summary>Reads settings from JSON text; missing members keep their defaults, values out of range are clamped.</summary>
    public static SdkSettings Parse(string json)
    {
        SdkSettings settings = JsonSerializer.Deserialize<SdkSettings>(json, Json) ?? throw new JsonException("The settings document is empty (null).");
        settings.Ads ??= new();
        settings.Consent ??= new();
        settings.BackupAds ??= new();
        settings.Services ??= new();
        settings.Attribution ??= new();
        settings.Device ??= new();
        settings.Ads.Clamp();
        settings.BackupAds.Clamp();
        settings.Services.Clamp();
        settings.Device.Clamp();
        settings.Consent.Clamp();
        settings.Attribution.Clamp();
        return settings;
    }

    /// <summary>A delay from the settings file in the range 0 to <see cref="MaxDelayMs"/>.</summary>
    internal static int ClampDelay(int ms) => Math.Clamp(ms, 0, MaxDelayMs);

    private static void TryWrite(string path, SdkSettings settings)
    {
        try
        {
            AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(settings, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SDK settings could not be written to '{path}': {e.Message}");
        }
    }
}
