using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The street's keys for the shipped game's playthroughs: booted to the street, the phone dialled, a walk to a point.</summary>
internal static class PhonePlay
{
    private static readonly KeyCode[] Digits =
        [KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    /// <summary>Runs past the ads until the street stands, a second more, and returns the player.</summary>
    internal static GameObject Boot(ShippedGame game)
    {
        Assert.True(game.RunUntilPastAds(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    internal static GameObject Phone => CheatCodeManager.instance!.MobileObject!;

    /// <summary>
    /// P, the digits of <paramref name="code"/>, Return, as a player types them; with <paramref name="inHand"/>, the
    /// phone is seen in his hand before the first digit.
    /// </summary>
    internal static void Dial(ShippedGame game, string code, bool inHand = false)
    {
        game.Host.TapKey(KeyCode.P);
        CheatCodeManager c = CheatCodeManager.instance!;
        Assert.True(Phone.activeInHierarchy, $"P did not take the phone out for {code}: following {c.Pvb?.isFollowing}, parachute {c.parachute?.isOpen}, rider {c.PlayerBikeRideController?.RiderState}, can {c.CanUseMobile}, button {c.Pvb?.cheatCodeButton?.IsInteractable()} {c.Pvb?.cheatCodeButton?.isActiveAndEnabled}");
        if (inHand)
        {
            game.Host.Step(2);
            Assert.True(c.MobileMesh is { activeInHierarchy: true }, "the phone is not in his hand");
        }
        foreach (char digit in code)
        {
            game.Host.TapKey(Digits[digit - '0']);
        }
        Assert.Equal(code, MobileNumberInput.instance!.mobileNumber);
        game.Host.TapKey(KeyCode.Return);
    }

    /// <summary>Holds W, A, S and D as the way to <paramref name="target"/> turns against the camera, until he is within <paramref name="within"/> m.</summary>
    internal static bool WalkTo(ShippedGame game, GameObject player, Vector3 target, float within, double seconds)
    {
        KeyCode[] keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];
        Transform camera = GameManager.Ins!._Camera!.transform;
        bool reached = game.Host.RunUntil(() =>
        {
            Vector3 to = (target - player.transform.position) with { Y = 0f };
            if (to.Length() < within)
            {
                return true;
            }
            Vector3 forward = camera.forward with { Y = 0f };
            Vector3 right = camera.right with { Y = 0f };
            float ahead = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
            float side = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(right));
            bool[] hold = [ahead > 0.38f, side < -0.38f, ahead < -0.38f, side > 0.38f];
            for (int i = 0; i < keys.Length; i++)
            {
                if (hold[i])
                {
                    game.Host.Device().Press(keys[i]);
                }
                else
                {
                    game.Host.Device().Release(keys[i]);
                }
            }
            return false;
        }, seconds);
        foreach (KeyCode key in keys)
        {
            game.Host.Device().Release(key);
        }
        game.Host.Step(2);
        return reached;
    }
}
