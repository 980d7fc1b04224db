using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>
/// Whether the player owns a vehicle, as the garage's list, its buttons and the phone's list each ask it. The saved
/// copy of the record decides when there is one; without one the record's own state does. A saved copy whose state
/// cannot be read counts as unsaved (with a warning), and Free counts as owned everywhere, so a free vehicle is
/// driven out, never bought.
/// </summary>
public static class Ownership
{
    /// <summary>The state the saved copy of <paramref name="record"/> holds, or null when there is none to go by.</summary>
    public static int? SavedState(Data record)
    {
        string key = record.name + "_Data";
        if (!SaveStore.KeyExists(key))
        {
            return null;
        }
        int state = GameManager.CheckInventoryVehicleState(key);
        if (state == -1)
        {
            Log.Warning($"The saved copy of vehicle record '{record.name}' has no readable state: its own state ({record.state}) counts.");
            return null;
        }
        return state;
    }

    /// <summary>The list entry's look: shown as owned ("Free") or with its price and lock.</summary>
    public static bool ForEntry(Data record) => SavedState(record) is int saved ? saved != (int)State.Locked : record.state != State.Locked;

    /// <summary>The buy, ad and drive buttons: true to drive, false to buy, null (a state the game does not know) to leave them.</summary>
    public static bool? ForButtons(Data record) => (SavedState(record) ?? (int)record.state) switch
    {
        (int)State.Locked => false,
        (int)State.Unlocked or (int)State.Free => true,
        _ => null,
    };

    /// <summary>The phone's list shows only what the player owns.</summary>
    public static bool ForPhone(Data record) => ForEntry(record);

    /// <summary>The first price in cash: what the garage asks.</summary>
    public static int PriceOf(Data record) => record.possibleCurrencies is { Count: > 0 } prices && prices[0] is { } first ? first.currency : 0;
}
