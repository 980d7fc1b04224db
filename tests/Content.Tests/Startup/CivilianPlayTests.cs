/*
 * Punches a foot officer in the running city with real mouse clicks and checks that the police
 * card appears for the first hit and not for a second. Boot waits for the world and returns the
 * player, Officer builds the target in front of him, and the test clicks until the officer's
 * health drops.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The city's people met in the shipped game with the real controls.</summary>
[Collection(ShippedGameCollection.Name)]
public class CivilianPlayTests(PackFolderFixture packs)
{
    private static GameObject Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    // A foot officer as the character templates make one, standing just ahead of the player.
    private static PoliceMeleeAI Officer(GameObject player)
    {
        var go = new GameObject("Officer");
        // Kept inactive while it is assembled, so the components wake only at SetActive(true),
        // when their siblings and the AI's decision component are in place.
        go.SetActive(false);
        // Within arm's reach, and turned the same way as the player, so the officer has his back
        // to him.
        go.transform.SetPositionAndRotation(player.transform.position + player.transform.forward * 0.9f, player.transform.rotation);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height of 1.8, which puts the capsule's lower end at the officer's feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Health>();
        AIController ai = go.AddComponent<AIController>();
        go.AddComponent<AIFsmController>();
        go.AddComponent<GridPositionHolder>();
        PoliceMeleeAI officer = go.AddComponent<PoliceMeleeAI>();
        ai.customDecision = officer;
        go.SetActive(true);
        return officer;
    }

    [Fact]
    public void PunchingAFootOfficer_RaisesTheNoPolicePleaseCardOnce()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        PoliceMeleeAI officer = Officer(player);
        Health health = officer.GetComponent<Health>()!;
        game.Host.Step(2);
        VirtualInputDevice device = game.Host.Device();
        var card = UiManager.Instance!.Notification!;

        // One punch may miss, so up to six are thrown, and the loop stops at the first that costs
        // health. Each click is held for two frames and followed by 0.6 s before the next.
        for (int punch = 0; punch < 6 && health.currentHealth >= health.maxHealth; punch++)
        {
            device.SetMouseButton(0, true);
            game.Host.Step(2);
            device.SetMouseButton(0, false);
            game.Host.RunFor(0.6);
        }
        Assert.True(health.currentHealth < health.maxHealth, "the punches never landed on the officer");
        Assert.True(officer.policeNotiCalled);
        Assert.True(card.gameObject.activeSelf, "no police card");
        Assert.Equal("No Police Please", card.TitleText!.text);

        // Hit again, the same officer raises no second card.
        card.TitleText.text = "";
        // The damage is applied directly, so this does not depend on another punch landing. The
        // title was blanked just before; a second card would write it again.
        health.TakeDamage(new Damage { damageValue = 1f });
        Assert.Equal("", card.TitleText.text);
        Assert.Empty(game.Errors());
    }
}
