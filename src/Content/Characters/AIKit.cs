using ThreeCities.Kits.AI;
using ThreeCities.Kits.AI.Nodes;
using ThreeCities.Kits.Combat;
using KitItemType = ThreeCities.Kits.Combat.ItemType;

namespace ThreeCities.Content.Characters;

/// <summary>
/// What a designer would author for the AI: the shared behaviour graphs of the show-case characters, the item
/// list their weapons come from, and the set-up that gives a figure of the character kit a brain and a gun.
/// </summary>
public static class AIKit
{
    public const int PistolId = 10, PistolAmmoId = 3, BatId = 1;

    /// <summary>The show-case item list: a pistol, a bat, the rocket launcher and their rounds.</summary>
    public static ItemListData Items() => new()
    {
        name = "Show-case items",
        items =
        [
            new Item { id = BatId, name = "Bat", type = KitItemType.MeleeWeapon, damage = 30f, range = 1.2f, attackId = 4, attackState = "Swing" },
            new Item { id = PistolId, name = "Pistol", type = KitItemType.ShooterWeapon, ammoId = PistolAmmoId, damage = 25f, range = 50f, clipSize = 8, fireInterval = 0.3f, reloadTime = 1.2f },
            new Item
            {
                id = ItemListData.RocketLauncherId, name = "Rocket launcher", type = KitItemType.ShooterWeapon, ammoId = 5, damage = 100f, clipSize = 1,
                projectile = true, projectileSpeed = 30f, explosionRadius = 5f,
            },
            new Item { id = PistolAmmoId, name = "Pistol rounds", type = KitItemType.Ammo, ammoId = PistolAmmoId },
        ],
    };

    /// <summary>Calm until it sees a threat or hears a shot, then it runs.</summary>
    public static AIBehaviourGraph FleeGraph() => new()
    {
        name = "Flee on fright",
        entryState = "Calm",
        states =
        [
            new AIState
            {
                name = "Calm",
                transitions =
                [
                    new AITransition { decisions = [new HasTargetDecision()], trueState = "Flee" },
                    new AITransition { decisions = [new HeardNoiseDecision()], trueState = "Flee" },
                ],
            },
            new AIState { name = "Flee", actions = [new FleeAction { fleeDistance = 14f }] },
        ],
    };

    /// <summary>Guards until a target shows, fights it while there is one, then guards again.</summary>
    public static AIBehaviourGraph OfficerGraph() => new()
    {
        name = "Officer on guard",
        entryState = "Guard",
        states =
        [
            new AIState { name = "Guard", transitions = [new AITransition { decisions = [new HasTargetDecision()], trueState = "Fight" }] },
            new AIState { name = "Fight", actions = [new AttackAction()], transitions = [new AITransition { decisions = [new HasTargetDecision()], falseState = "Guard" }] },
        ],
    };

    /// <summary>Gives a kit figure an AI that looks for objects tagged <paramref name="targetTags"/> and runs <paramref name="graph"/>.</summary>
    public static AIController Brain(GameObject figure, AIBehaviourGraph graph, params string[] targetTags)
    {
        AIController ai = figure.AddComponent<AIController>();
        ai.detectTags = targetTags;
        figure.AddComponent<AIMessageReceiver>();
        figure.AddComponent<AIFsmController>().fsmBehaviour = graph;
        return ai;
    }

    /// <summary>Arms a kit figure with <paramref name="weaponId"/> in hand and <paramref name="rounds"/> of its ammunition.</summary>
    public static void Arm(GameObject figure, ItemListData items, int weaponId, int rounds)
    {
        figure.AddComponent<EquipArea>();
        ItemManager inventory = figure.AddComponent<ItemManager>();
        inventory.itemList = items;
        AmmoManager store = figure.AddComponent<AmmoManager>();
        figure.AddComponent<ShooterManager>();
        figure.AddComponent<MeleeManager>();
        if (inventory.AddItem(weaponId) is { type: KitItemType.ShooterWeapon } gun)
        {
            store.AddAmmo(gun.ammoId, rounds);
        }
    }
}
