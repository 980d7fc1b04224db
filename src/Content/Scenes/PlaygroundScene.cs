using ThreeCities.Content.Animation;
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The character kit to play with: the player on a main-city sidewalk, civilians strolling it, an officer at
/// the corner, and the yard to the north (stairs, ledges, a wall to climb, 30° and 50° ramps, a pool, a moving
/// platform), a car to take with F and traffic on the street, and the corner map. Keyboard and mouse or a pad,
/// as the controls table says.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "Playground";

    public static void Build(Scene scene) =>
        Build(scene, CharacterYard.PlayerStart + new Vector3(0f, CharacterYard.KerbHeight, 7f), 30f);

    /// <summary>The playground with the player at <paramref name="playerAt"/>, facing <paramref name="yaw"/> degrees; returns him.</summary>
    public static GameObject Build(Scene scene, Vector3 playerAt, float yaw) => Build(scene, playerAt, yaw, 0f);

    /// <summary>The same, with the street's traffic started <paramref name="trafficAhead"/> metres farther along its lanes.</summary>
    public static GameObject Build(Scene scene, Vector3 playerAt, float yaw, float trafficAhead)
    {
        Func<Vector3, Material> paint = Palette();
        WalkGraph graph = CharacterYard.Build(paint);
        AnimatorController civilians = CivilianAnimatorController.Create();
        IReadOnlyList<Outfit> walkers = [.. OutfitCatalogue.For(CharacterRole.Normal)];
        for (int i = 0; i < 4; i++)
        {
            CharacterYard.Stroller(walkers[(i * 5 + 2) % walkers.Count], paint, civilians, graph, i, "Civilian " + (i + 1));
        }
        Officer(paint, civilians, new Vector3(-5f, CharacterYard.KerbHeight, -16.8f), 225f);
        GameObject player = CharacterYard.Player(paint, playerAt, yaw, out Camera camera);
        PlaygroundCars.Add(player, camera, trafficAhead);
        return player;
    }

    /// <summary>An officer standing at the corner, on the kit like every character.</summary>
    public static GameObject Officer(Func<Vector3, Material> paint, AnimatorController controller, Vector3 at, float yaw)
    {
        Outfit outfit = OutfitCatalogue.For(CharacterRole.Police).First();
        GameObject officer = CharacterKit.BuildCivilian(outfit, paint, controller);
        officer.name = "Officer";
        officer.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return officer;
    }

    /// <summary>One material per colour, shared by everything in the scene.</summary>
    public static Func<Vector3, Material> Palette()
    {
        var materials = new Dictionary<Vector3, Material>();
        return c =>
        {
            if (!materials.TryGetValue(c, out Material? m))
            {
                m = new Material($"Yard {c}", new Color(c.X, c.Y, c.Z));
                materials.Add(c, m);
            }
            return m;
        };
    }
}
