using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash, with a pilot that deals the player lethal damage once the gameplay world
/// stands, so that a picture shows the death screen, the death camera and the restart on offer.
/// </summary>
public static class DeathScreenScene
{
    public const string Name = "DeathScreen";

    public static void Build(Scene scene)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("DeathPilot");
        pilot.AddComponent<Pilot>();
        EngineObject.DontDestroyOnLoad(pilot);
    }

    /// <summary>Waits for the world to stand, a second more, then one lethal hit; then its work is done.</summary>
    private sealed class Pilot : Behaviour
    {
        private float _readyAt = -1f;

        protected override void Update()
        {
            if (GameManager.Ins is not { EverythingSet: true } root || root._Player?.GetComponent<Health>() is not { } health)
            {
                return;
            }
            if (_readyAt < 0f)
            {
                _readyAt = Time.time + 1f;
            }
            if (Time.time >= _readyAt)
            {
                health.TakeDamage(new Damage { damageValue = health.maxHealth * 2f });
                Destroy(gameObject);
            }
        }
    }
}
