using ThreeCities.Content.CheatCodes;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Activities.CheatCodes;

namespace ThreeCities.Content.Scenes;

// The cheat codes' scene actions: the player's size and his bones, the water's colour, the stunt park on the
// apron, and the developer's switch for the codes' ads. Each carries the code of its row in the cheat table.
public static partial class GameplayMainScene
{
    public const string CheatActionsName = "CheatCodeActions";

    /// <summary>The colours the water code steps through; the first is the water's own, which the code comes back to.</summary>
    public static readonly Color[] WaterColours =
    [
        new(0.85f, 0.95f, 1f),
        new(0.45f, 1f, 0.55f),
        new(1f, 0.5f, 0.85f),
        new(1f, 0.35f, 0.25f),
        new(1f, 0.85f, 0.3f),
    ];

    /// <summary>The scene actions, under one holder; the stunt park's point is moved onto the apron once the main city's layout is read.</summary>
    private static void CheatActions(GameObject? player)
    {
        var holder = new GameObject(CheatActionsName);
        Scale(holder, "Giant", "801", 1f);
        Scale(holder, "Normal Size", "802", -1f);
        // Two actions of one code: each use grows the head or the hands, one or the other.
        if (player?.GetComponent<HumanoidRig>() is { } rig)
        {
            Bones(holder, "Big Head", "803", 2f, rig.GetBone(HumanBone.Head));
            Bones(holder, "Big Hands", "803", 2.5f, rig.GetBone(HumanBone.LeftHand), rig.GetBone(HumanBone.RightHand));
        }
        PlayerScaleHandler reset = holder.AddComponent<PlayerScaleHandler>();
        reset.Name = "Body Reset";
        reset.CheatCode = "804";
        reset.ResetBones = true;

        WaterColorCheatCode water = holder.AddComponent<WaterColorCheatCode>();
        water.Name = "Water Colour";
        water.CheatCode = "805";
        water.WaterMat = WorldAssets.Current.Materials[WorldMaterials.Water];
        // The material outlives the world: a restart starts again from the water's own colour, as the action's index does.
        water.WaterMat.color = WaterColours[0];
        water.WaterColors.AddRange(WaterColours);

        var point = new GameObject(StuntParkPointName, holder.transform);
        EnvSpawningOnCheatCode park = holder.AddComponent<EnvSpawningOnCheatCode>();
        park.Name = "Stunt Park";
        park.CheatCode = "806";
        park.City = new ContentReference(CheatObjects.StuntParkAddress);
        park.SpawnPosition = point.transform;

        RemoveAdsCheatAction ads = holder.AddComponent<RemoveAdsCheatAction>();
        ads.Name = "Remove Ads";
        ads.CheatCode = "000777";
    }

    public const string StuntParkPointName = "StuntParkPoint";

    /// <summary>Stands the stunt park's point in the middle of the main city's apron, its run along the apron.</summary>
    private static void PlaceStuntPark(CityLayout layout)
    {
        if (layout.Airport is not { } airport || GameObject.Find(StuntParkPointName) is not { } point)
        {
            return;
        }
        float y = layout.PointsOfInterest.Find(p => p.Name == "Airport")?.Position.Y ?? 0f;
        point.transform.SetPositionAndRotation(new Vector3(airport.Apron.Center.X, y, airport.Apron.Center.Y), Quaternion.Identity);
    }

    private static void Scale(GameObject holder, string name, string code, float by)
    {
        PlayerScaleHandler scale = holder.AddComponent<PlayerScaleHandler>();
        scale.Name = name;
        scale.CheatCode = code;
        scale.Scale = by;
    }

    private static void Bones(GameObject holder, string name, string code, float scale, params Transform?[] bones)
    {
        PlayerScaleHandler action = holder.AddComponent<PlayerScaleHandler>();
        action.Name = name;
        action.CheatCode = code;
        action.Scale = scale;
        action.EffectBones = true;
        action.ResetBones = true;
        foreach (Transform? bone in bones)
        {
            if (bone is not null)
            {
                action.Bones.Add(bone);
            }
        }
    }
}
