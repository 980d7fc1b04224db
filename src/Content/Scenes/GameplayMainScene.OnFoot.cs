using ThreeCities.Content.Characters;
using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>
    /// The player's on-foot behaviour and the one on-foot view, turned by the mouse, the lock-on and the spawn;
    /// and the main city's on-foot trigger content, placed once its layout is read.
    /// </summary>
    private static void OnFoot(GameObject player, Camera camera, VirtualCamera follow)
    {
        OnFootKit.Equip(player, follow, camera);
        var placer = new GameObject("OnFootWorld").AddComponent<OnFootWorldPlacer>();
        placer.raceArrow = RaceArrow(player.transform);
        placer.layoutAddress = WorldPacks.LayoutAddress(Cities.Main);
        placer.place = PlaceOnFootWorld;
    }

    /// <summary>
    /// The HUD arrow toward the race start nearest the gameplay start. It reads the pole in a frame pitched up
    /// from the player's own, so the frame's y is the way he faces and the arrow's up is straight ahead.
    /// </summary>
    private static ArrowController RaceArrow(Transform player)
    {
        var frame = new GameObject("Race direction", player);
        frame.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var canvas = new GameObject("Race arrow overlay").AddComponent<Canvas>();
        var rect = new GameObject("Race arrow", canvas.transform).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(0f, 450f);
        rect.sizeDelta = new Vector2(40f, 52f);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Icon("Race arrow", SpriteShape.Triangle, Color.white);
        image.color = new Color(0.3f, 0.85f, 1f, 0.9f);
        var controller = canvas.gameObject.AddComponent<ArrowController>();
        controller.arrow = rect.transform;
        controller.playerTransform = frame.transform;
        // Hidden until the city's layout names a pole to point at.
        canvas.gameObject.SetActive(false);
        return controller;
    }

    /// <summary>Places the on-foot content of the main city's layout asset under <paramref name="parent"/>; false when the asset holds no layout.</summary>
    private static bool PlaceOnFootWorld(GameObject? asset, Transform parent)
    {
        if (asset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is not { } layout)
        {
            return false;
        }
        Place(OnFootWorld.For(layout), parent);
        PlaceCatapultSpots(layout.CatapultSpots, parent);
        PlaceStuntPark(layout);
        PlaceGarageSpots(layout.GarageSpots, parent);
        return true;
    }

    /// <summary>Builds <paramref name="plan"/> under <paramref name="parent"/>.</summary>
    public static void Place(OnFootWorld.Plan plan, Transform parent)
    {
        foreach (Pose start in plan.RacePoles)
        {
            var pole = new GameObject("Race pole", parent) { tag = OnFootWorld.RacePoleTag };
            pole.transform.SetPositionAndRotation(start.Position + new Vector3(0f, OnFootWorld.RacePoleSize.Y * 0.5f, 0f), Quaternion.Euler(0f, start.Yaw, 0f));
            var box = pole.AddComponent<BoxCollider>();
            box.size = OnFootWorld.RacePoleSize;
            box.isTrigger = true;
        }
        int climbable = Math.Max(0, LayerMask.NameToLayer(OnFootTriggers.ClimbableLayer));
        foreach (WorldBox barrier in plan.Climbables)
        {
            var twin = new GameObject("Climbable barrier", parent) { layer = climbable };
            twin.transform.SetPositionAndRotation(barrier.Center, Quaternion.Euler(0f, barrier.Yaw, 0f));
            twin.AddComponent<BoxCollider>().size = barrier.Size;
        }
    }
}
