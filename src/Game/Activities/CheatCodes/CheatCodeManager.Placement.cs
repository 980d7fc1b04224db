using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

// Where a downloaded vehicle, animal or object is put down: in front of the camera where the ground is free and
// the player can see it, else at the nearest grid candidate that passes, else beside the player.
public partial class CheatCodeManager
{
    /// <summary>The world grid; taken from its instance when empty.</summary>
    public GridSystem_SR? grid;

    /// <summary>The camera whose view places the first candidate and turns the spawned item.</summary>
    public Transform? _Camera;

    /// <summary>Distance of the first candidate ahead of the camera, metres.</summary>
    public float Dist = 10f;

    /// <summary>Height of the first candidate above the player's feet, metres.</summary>
    public float yOffset = 2f;

    /// <summary>Layers that do not block a spawn point.</summary>
    public LayerMask IgnoreSpawnPointLayer;

    /// <summary>Probe length of the secondary placement, metres.</summary>
    public float checkDistance = 15f;

    public AudioSource? SFXSpawnSource;

    /// <summary>The test object of <see cref="SpawnTest"/> and its last copy.</summary>
    public GameObject? SpawnP;

    public GameObject? Temppp;

    /// <summary>Radius of the free sphere a spot needs, metres.</summary>
    public const float FreeRadius = 1.75f;

    private readonly Collider[] _overlaps = new Collider[4];

    private Vector3 _sortFrom;
    private Comparison<Vector3>? _byDistance;

    /// <summary>Puts a downloaded vehicle down in view; at double size when <paramref name="isBig"/>.</summary>
    public void SpawnObjects(Data? DataFile, bool animal, AudioClip? clip, GameObject? gm, bool isBig, bool hardSpawning)
    {
        if (DataFile is null || !gm.IsAlive())
        {
            return;
        }
        Place(gm!, animal, clip, hardSpawning, DataFile, isBig);
    }

    /// <summary>Puts a downloaded animal or object down in view.</summary>
    public void SpawnObjects(GameObject? gm, bool animal, AudioClip? clip, bool hardSpawning)
    {
        if (!gm.IsAlive())
        {
            return;
        }
        Place(gm!, animal, clip, hardSpawning, null, false);
    }

    private void Place(GameObject gm, bool animal, AudioClip? clip, bool hardSpawning, Data? data, bool isBig)
    {
        Vector3 point = hardSpawning ? GetFirstSpawningPoint() : SpawnPosition();
        if (clip is not null && SFXSpawnSource.IsAlive())
        {
            SFXSpawnSource!.transform.position = point;
            SFXSpawnSource.PlayOneShot(clip);
        }
        if (!hardSpawning)
        {
            point = OnGround(point);
        }
        gm.transform.SetPositionAndRotation(point, GetSpawningRotation(hardSpawning));
        if (data is not null)
        {
            if (isBig && gm.GetComponent<VehicleManager>() is { } vehicle)
            {
                vehicle.Is2xCar = true;
                vehicle.ShowRewardedOnEntering = false;
                vehicle.IncreaseVehicleSize();
            }
            if (gm.GetComponent<StateManager>() is { } state)
            {
                state.data = data;
            }
        }
        gm.SetActive(true);
        if (animal)
        {
            gm.GetComponent<AiType>()?.InitPool();
            RegisterEvent(gm);
        }
        AddressableController.MoveObjectIntoScenes(gm, GameManager.GameplayScene);
    }

    // A free spot is tested a little above the ground; the item is set down on what is under it, so it does not fall.
    private static Vector3 OnGround(Vector3 point)
    {
        if (Physics.Raycast(point, -Vector3.UnitY, out RaycastHit hit, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return hit.point + new Vector3(0f, 0.05f, 0f);
        }
        return point;
    }

    /// <summary>The point <see cref="Dist"/> ahead of the camera, at the player's height plus <see cref="yOffset"/>; the origin without camera, grid or player.</summary>
    public Vector3 GetFirstSpawningPoint()
    {
        grid ??= GridSystem_SR.Instance;
        if (!_Camera.IsAlive() || !grid.IsAlive() || !grid!._Player.IsAlive())
        {
            return Vector3.Zero;
        }
        Vector3 camera = _Camera!.position;
        Vector3 forward = _Camera.forward;
        return new Vector3(camera.X + forward.X * Dist, grid._Player!.position.Y + yOffset, camera.Z + forward.Z * Dist);
    }

    /// <summary>The camera's yaw, turned a quarter more unless <paramref name="hardSpawning"/>; about the vertical only.</summary>
    public Quaternion GetSpawningRotation(bool hardSpawning)
    {
        float yaw = _Camera.IsAlive() ? _Camera!.eulerAngles.Y : 0f;
        return Quaternion.Euler(0f, hardSpawning ? yaw : yaw + 90f, 0f);
    }

    private static bool IsZero(Vector3 point) => point.LengthSquared() < 1e-10f;

    private bool Blocked(Vector3 point, int mask) =>
        Physics.OverlapSphereNonAlloc(point, FreeRadius, _overlaps, mask, QueryTriggerInteraction.Ignore) > 0;

    private static Vector3 GameplayCameraPosition() =>
        GameManager.Ins?._Camera is { } camera && camera.IsAlive() ? camera.transform.position : Vector3.Zero;

    /// <summary>
    /// The first candidate when it is free and the ray from above the player towards it, along the camera's line,
    /// hits nothing before it; the zero point otherwise.
    /// </summary>
    public Vector3 CheckforFirstSpawnPoint(int mask, Vector3 playerPosition, float radius)
    {
        Vector3 point = GetFirstSpawningPoint();
        if (IsZero(point) || Physics.OverlapSphereNonAlloc(point, radius, _overlaps, mask, QueryTriggerInteraction.Ignore) > 0)
        {
            return Vector3.Zero;
        }
        Vector3 origin = playerPosition + new Vector3(0f, 3f, 0f);
        Vector3 direction = Direction(GameplayCameraPosition(), point);
        float length = Vector3.Distance(origin, point);
        return Physics.Raycast(origin, direction, out _, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? Vector3.Zero : point;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.UnitZ;
    }

    /// <summary>
    /// The in-view placement: the first candidate, else the grid's candidates nearest the player first, those in
    /// front of the camera with a clear ray from 3 m above him, then any with a clear ray from 2 m, else 4 m along
    /// the world's z from him.
    /// </summary>
    public Vector3 SpawnPosition()
    {
        grid ??= GridSystem_SR.Instance;
        Vector3 player = grid.IsAlive() && grid!._Player.IsAlive() ? grid._Player!.position
            : GameManager.Ins?._Player is { } root && root.IsAlive() ? root.transform.position : Vector3.Zero;
        int mask = ~IgnoreSpawnPointLayer.value;
        Vector3 first = CheckforFirstSpawnPoint(mask, player, FreeRadius);
        if (!IsZero(first))
        {
            return first;
        }
        if (grid.IsAlive())
        {
            List<Vector3> points = grid!.CheatCodeSpawnPositions;
            _sortFrom = player;
            points.Sort(_byDistance ??= (a, b) => Vector3.DistanceSquared(a, _sortFrom).CompareTo(Vector3.DistanceSquared(b, _sortFrom)));
            Vector3 camera = GameplayCameraPosition();
            GameManager? gm = GameManager.Ins;
            for (int i = 0; i < points.Count; i++)
            {
                Vector3 p = points[i];
                if (Blocked(p, mask) || gm is null || !gm.IsTargetInFrontOfCamera(p, false))
                {
                    continue;
                }
                if (!Physics.Raycast(player + new Vector3(0f, 3f, 0f), Direction(camera, p), out _, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                {
                    return p;
                }
            }
            for (int i = 0; i < points.Count; i++)
            {
                Vector3 p = points[i];
                if (Blocked(p, mask))
                {
                    continue;
                }
                if (!Physics.Raycast(player + new Vector3(0f, 2f, 0f), Direction(camera, p), out _, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                {
                    return p;
                }
            }
        }
        return player + new Vector3(0f, 0f, 4f);
    }

    /// <summary>A spawned animal goes when its grid cell leaves the player's neighbourhood.</summary>
    public void RegisterEvent(GameObject? animal)
    {
        if (animal?.GetComponent<GridPositionHolder>() is not { } holder)
        {
            return;
        }
        holder.OnExit = () =>
        {
            animal.GetComponent<AiType>()?.DeInit();
            DestoryObject(animal);
        };
    }

    public void DestoryObject(GameObject? obj) => AddressableController.ReleaseInstance(obj);

    /// <summary>A point ahead of the executor, or in front of what its probes meet first.</summary>
    public Vector3 CalculateSpawnPosition()
    {
        Vector3 from = transform.position;
        Vector3 forward = transform.forward;
        if (Probe(from, forward, out RaycastHit hit) || Probe(from, Vector3.UnitY, out hit) || Probe(from, -Vector3.UnitY, out hit))
        {
            Log.Info("Detect Bulding :  " + hit.collider?.name);
            return hit.point + hit.normal * 4f;
        }
        return from + forward * checkDistance;
    }

    private bool Probe(Vector3 from, Vector3 direction, out RaycastHit hit) =>
        Physics.Raycast(from, direction, out hit, checkDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);

    /// <summary>A copy of <paramref name="template"/> a few metres about the secondary point.</summary>
    public void SpawnAnimals(GameObject? template)
    {
        if (template is null)
        {
            return;
        }
        Vector3 at = CalculateSpawnPosition() + new Vector3(Rng.Range(-5f, 5f), 0f, Rng.Range(-5f, 5f));
        Instantiate(template, at, Quaternion.Identity);
    }

    public void SpawnTest()
    {
        if (SpawnP is not null)
        {
            Temppp = Instantiate(SpawnP, SpawnPosition(), Quaternion.Identity);
        }
    }
}
