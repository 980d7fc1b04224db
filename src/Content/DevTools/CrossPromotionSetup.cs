using System.Text.Json;
using ThreeCities.Sdk;
using ThreeCities.Sdk.CrossPromotion;

namespace ThreeCities.Content.DevTools;

/// <summary>
/// The cross-promotion client's settings from "settings.json" in the data folder: "crossPromotionServer" (the
/// server's address), "crossPromotionTokens" (an object of the four accounts' bearer tokens) and "storePage" (the
/// store page a package identifier is appended to, "market://details?id=" when unset). All empty unless written
/// there: they never live in the repository. With no server set the desktop starts the server stand-in on
/// 127.0.0.1 and hands the client its address and a token made for the run.
/// </summary>
public sealed class CrossPromotionSetup
{
    public const string ServerKey = "crossPromotionServer";
    public const string TokensKey = "crossPromotionTokens";
    public const string StorePageKey = "storePage";

    /// <summary>The accounts, in the order of the client's account list.</summary>
    public static readonly string[] Accounts = ["Morvane", "Pelunar", "Quostel", "IOS"];

    public string Server { get; private set; } = "";

    /// <summary>The four accounts' tokens, empty where unset.</summary>
    public string[] Tokens { get; private set; } = ["", "", "", ""];

    public string StorePage { get; private set; } = global::UTM.UTM_Handler.DefaultStorePage;

    /// <summary>The server stand-in, when this run started one.</summary>
    public CrossPromotionServer? StandIn { get; private set; }

    /// <summary>Reads the settings; a missing, unreadable or malformed file gives the empty ones.</summary>
    public static CrossPromotionSetup Read(string dataPath)
    {
        var setup = new CrossPromotionSetup();
        string path = Path.Combine(dataPath, DeveloperSetup.SettingsFile);
        if (!File.Exists(path))
        {
            return setup;
        }
        try
        {
            using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = settings.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return setup;
            }
            if (root.TryGetProperty(ServerKey, out JsonElement server) && server.ValueKind == JsonValueKind.String)
            {
                setup.Server = server.GetString()!.Trim();
            }
            if (root.TryGetProperty(StorePageKey, out JsonElement store) && store.ValueKind == JsonValueKind.String && store.GetString()!.Trim().Length > 0)
            {
                setup.StorePage = store.GetString()!.Trim();
            }
            if (root.TryGetProperty(TokensKey, out JsonElement tokens) && tokens.ValueKind == JsonValueKind.Object)
            {
                for (int i = 0; i < Accounts.Length; i++)
                {
                    if (tokens.TryGetProperty(Accounts[i], out JsonElement token) && token.ValueKind == JsonValueKind.String)
                    {
                        setup.Tokens[i] = token.GetString()!;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message names the file only: the file holds the tokens.
            Log.Warning($"The settings file '{path}' could not be read; the cross-promotion client has no server.");
        }
        return setup;
    }

    /// <summary>Starts the server stand-in on 127.0.0.1 when no server is set, ended with the host.</summary>
    public void StartStandInWhenUnset(EngineHost host)
    {
        if (Server.Length > 0)
        {
            return;
        }
        string token = CrossPromotionServer.MakeToken(System.Security.Cryptography.RandomNumberGenerator.GetInt32);
        StandIn = new CrossPromotionServer(token);
        StandIn.Attach(host);
        SdkSystem sdk = host.GetSystem<SdkSystem>();
        sdk.OnShutdown(StandIn.Dispose);
        Server = StandIn.Address;
        Tokens = [token, token, token, token];
    }
}
