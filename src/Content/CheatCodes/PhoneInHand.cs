using ThreeCities.Game.Activities.CheatCodes;

namespace ThreeCities.Content.CheatCodes;

/// <summary>Shows the phone in the hand exactly while the player uses it, through the executor's own switch.</summary>
public sealed class PhoneInHand : Behaviour
{
    public CheatCodeManager? cheats;

    private bool _shown;

    protected override void Update()
    {
        bool held = cheats.IsAlive() && cheats!.usingMobile;
        if (held != _shown)
        {
            _shown = held;
            cheats?.EnableDisableMobileMesh(held);
        }
    }
}
