/*
 * Builds road geometry in world coordinates and appends it to the caller's StaticGeometry, split
 * by material. The constructor sorts the roads around each intersection and caches their angles,
 * and AddRoad and AddJunction look these up by intersection Id. AddRoad works in a frame of
 * distance along the road from Start and offset from its centre line, which small helpers turn
 * into quads. Both methods use the same setback, so a carriageway's end and the junction patch
 * meet on one edge. The cached tables do not change after construction, so roads and junctions may
 * be added in any order.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>
/// Road surfaces: carriageways that stop at the edge of each junction, junction patches, lane markings, zebra
/// crossings and raised sidewalks with their curbs. Heights: road 0, markings just above, sidewalk at the curb.
/// </summary>
public sealed class RoadMeshes
{
    /// <summary>
    /// Keeps paint off the plane of the asphalt, since two surfaces at the same height would
    /// flicker against each other.
    /// </summary>
    private const float MarkingLift = 0.01f;
    /// <summary>
    /// The outer curb face reaches down to this level, slightly below the road, so no slit shows at
    /// its foot.
    /// </summary>
    private const float LotHeight = -0.02f;
    /// <summary>
    /// In radians, about 166 degrees. A gap wider than this between neighbouring roads counts as an
    /// open side, so a slightly bent through road still qualifies.
    /// </summary>
    private const float Straight = 2.9f;

    private readonly WorldData _world;
    /// <summary>
    /// Road ids around each intersection, indexed by intersection Id; the matching entry of _angles
    /// holds the angle of the same road at the same position.
    /// </summary>
    private readonly int[][] _sorted;
    private readonly float[][] _angles;

    /// <summary>
    /// Both tables are sized by the number of intersections and indexed by Id, so Ids must lie
    /// between 0 and Count - 1. The work covers the whole world, so reuse one instance when adding
    /// many roads.
    /// </summary>
    public RoadMeshes(WorldData world)
    {
        _world = world;
        _sorted = new int[world.Intersections.Count][];
        _angles = new float[world.Intersections.Count][];
        foreach (var x in world.Intersections)
        {
            _sorted[x.Id] = RoadLayout.Sorted(world, x);
            _angles[x.Id] = Array.ConvertAll(_sorted[x.Id], r => RoadLayout.Angle(world.Roads[r], x.Id));
        }
    }

    private float Curb => _world.Settings.CurbHeight;

    public void AddRoad(StaticGeometry g, Road road)
    {
        // Start and End must differ, as normalizing a zero vector gives NaN and would spoil each
        // point derived from it.
        var u = Vector3.Normalize(road.End - road.Start);
        // The horizontal normal: a road along +X gets n = +Z. Positive offsets lie on the side
        // called left below, negative ones on the right.
        var n = new Vector3(-u.Z, 0f, u.X);
        float length = road.Length;
        float sa = Setback(road.From, road.Id);
        float sb = Setback(road.To, road.Id);
        float hw = road.HalfWidth;
        var asphalt = road.Kind == RoadKind.Rural ? Palette.RuralAsphalt : Palette.Asphalt;
        Strip(g[WorldMaterials.Asphalt], road.Start, u, n, sa, length - sb, -hw, hw, 0f, asphalt);

        var marks = g[WorldMaterials.Marking];
        // Lane lines begin 3.5 past the setback to stay clear of the zebra crossing, whose bars
        // end 3 past it.
        float m0 = sa + 3.5f;
        float m1 = length - sb - 3.5f;
        if (road.OneWay)
        {
            // One-way lanes are counted from the right edge. Three lanes of width 3 with a half
            // width of 4.5 give dividers at -1.5 and 1.5, and a single lane gives none.
            for (int k = 1; k < road.LanesPerDirection; k++)
            {
                Dashes(marks, road.Start, u, n, m0, m1, -hw + k * road.LaneWidth, Palette.White);
            }
        }
        else
        {
            if (road.Kind is RoadKind.Avenue or RoadKind.Bridge or RoadKind.Seafront)
            {
                Strip(marks, road.Start, u, n, m0, m1, -0.25f, -0.1f, MarkingLift, Palette.Yellow);
                Strip(marks, road.Start, u, n, m0, m1, 0.1f, 0.25f, MarkingLift, Palette.Yellow);
            }
            else
            {
                Dashes(marks, road.Start, u, n, m0, m1, 0f, road.Kind == RoadKind.Rural ? Palette.Yellow : Palette.White);
            }
            // Dividers are mirrored about the centre line, which is already painted: two lanes per
            // direction of width 3 give lines at 3 and -3.
            for (int k = 1; k < road.LanesPerDirection; k++)
            {
                Dashes(marks, road.Start, u, n, m0, m1, k * road.LaneWidth, Palette.White);
                Dashes(marks, road.Start, u, n, m0, m1, -k * road.LaneWidth, Palette.White);
            }
        }
        if (road.Kind == RoadKind.Rural)
        {
            Strip(marks, road.Start, u, n, sa, length - sb, -hw + 0.15f, -hw + 0.3f, MarkingLift, Palette.White);
            Strip(marks, road.Start, u, n, sa, length - sb, hw - 0.3f, hw - 0.15f, MarkingLift, Palette.White);
        }

        // Roads without a sidewalk get no zebra crossings either. Markings meant for such roads
        // must be added before this return.
        if (road.SidewalkWidth <= 0f)
        {
            return;
        }
        Zebra(marks, road.Start, u, n, sa, hw);
        Zebra(marks, road.Start, u, n, length - sb - 3f, hw);
        var pavement = g[WorldMaterials.Pavement];
        // The road's position in each junction's sorted list, which OpenSide needs to find its
        // neighbours. The road must be listed at both of its ends.
        int ka = Array.IndexOf(_sorted[road.From], road.Id);
        int kb = Array.IndexOf(_sorted[road.To], road.Id);
        // The left side (anticlockwise of the road's direction) is the anticlockwise side at its start and the clockwise side at its end.
        float leftStart = OpenSide(road.From, ka, anticlockwise: true) ? 0f : sa;
        // An open side runs to the intersection's centre, a closed one stops at the setback. With
        // length 100 and sb = 8, the left sidewalk ends at 100 or at 92.
        float leftEnd = OpenSide(road.To, kb, anticlockwise: false) ? 0f : sb;
        float rightStart = OpenSide(road.From, ka, anticlockwise: false) ? 0f : sa;
        float rightEnd = OpenSide(road.To, kb, anticlockwise: true) ? 0f : sb;
        Sidewalk(pavement, road, u, n, leftStart, length - leftEnd, 1f);
        Sidewalk(pavement, road, u, n, rightStart, length - rightEnd, -1f);
    }

    /// <summary>The patch of carriageway where roads meet.</summary>
    public void AddJunction(StaticGeometry g, Intersection x)
    {
        var sorted = _sorted[x.Id];
        if (sorted.Length < 2)
        {
            return;
        }
        // The outline is gathered anticlockwise: for each road its right and left mouth corners,
        // then the point where its left edge meets the next road's right edge. The order matters
        // because Fan joins successive points around the centre.
        var ring = new List<Vector3>();
        for (int k = 0; k < sorted.Length; k++)
        {
            var road = _world.Roads[sorted[k]];
            var next = _world.Roads[sorted[(k + 1) % sorted.Length]];
            var u1 = Outgoing(x.Id, road);
            var u2 = Outgoing(x.Id, next);
            float s1 = Setback(x.Id, road.Id);
            ring.Add(x.Position + u1 * s1 - Ccw(u1) * road.HalfWidth);
            ring.Add(x.Position + u1 * s1 + Ccw(u1) * road.HalfWidth);
            // Only the corners of the carriageway's inside angles; an outside angle needs no patch.
            if (RoadLayout.Corner(x.Position, u1, road.HalfWidth, u2, next.HalfWidth) is { } corner
                && Vector3.Dot(corner - x.Position, u1) is > 0f and < 60f)
            {
                // The limit of 60 along the road drops the far-off crossing points that nearly
                // parallel edges produce, which would stretch the patch into a spike.
                ring.Add(corner);
            }
        }
        // A junction has one colour, taken from the first road in sorted order, even where rural
        // and city roads meet.
        g[WorldMaterials.Asphalt].Fan(x.Position, ring, _world.Roads[sorted[0]].Kind == RoadKind.Rural ? Palette.RuralAsphalt : Palette.Asphalt);
    }

    /// <summary>
    /// Draws three quads: the walking surface, the curb face towards the road and the outer face. A
    /// side of 1 or -1 mirrors the offsets and normals, so one body serves both sides.
    /// </summary>
    private void Sidewalk(MeshBuilder b, Road road, Vector3 u, Vector3 n, float from, float to, float side)
    {
        if (to - from < 0.1f)
        {
            return;
        }
        float inner = road.HalfWidth;
        float outer = road.HalfCorridor;
        var a0 = road.Start + u * from;
        var a1 = road.Start + u * to;
        var sn = n * side;
        var lift = new Vector3(0f, Curb, 0f);
        var low = new Vector3(0f, LotHeight, 0f);
        b.Quad(a0 + sn * inner + lift, a1 + sn * inner + lift, a1 + sn * outer + lift, a0 + sn * outer + lift, Vector3.UnitY, Palette.Sidewalk);
        b.Quad(a0 + sn * inner, a1 + sn * inner, a1 + sn * inner + lift, a0 + sn * inner + lift, -sn, Palette.Curb);
        b.Quad(a0 + sn * outer + low, a1 + sn * outer + low, a1 + sn * outer + lift, a0 + sn * outer + lift, sn, Palette.Curb);
    }

    private static void Strip(MeshBuilder b, Vector3 origin, Vector3 u, Vector3 n, float from, float to, float left, float right, float y, Color color)
    {
        // Also swallows reversed ranges, which AddRoad relies on for short roads. With length 10
        // and setbacks of 4, the asphalt runs from 4 to 6, but the lane lines would run from 7.5
        // to 2.5 and are left out.
        if (to - from < 0.05f)
        {
            return;
        }
        var lift = new Vector3(0f, y, 0f);
        var a0 = origin + u * from + lift;
        var a1 = origin + u * to + lift;
        b.Quad(a0 + n * left, a1 + n * left, a1 + n * right, a0 + n * right, Vector3.UnitY, color);
    }

    private static void Dashes(MeshBuilder b, Vector3 origin, Vector3 u, Vector3 n, float from, float to, float offset, Color color)
    {
        // Dashes of 3 with gaps of 6, and never a cut one: from 10 to 30 gives 10-13 and 19-22,
        // while 28-31 would overrun.
        for (float s = from; s + 3f <= to; s += 9f)
        {
            Strip(b, origin, u, n, s, s + 3f, offset - 0.075f, offset + 0.075f, MarkingLift, color);
        }
    }

    private static void Zebra(MeshBuilder b, Vector3 origin, Vector3 u, Vector3 n, float at, float halfWidth)
    {
        // Bars 0.5 wide with gaps of 0.6, kept off the road's edges. A half width of 3 gives five
        // bars, starting at -2.4, -1.3, -0.2, 0.9 and 2.0.
        for (float lateral = -halfWidth + 0.6f; lateral + 0.5f <= halfWidth - 0.3f; lateral += 1.1f)
        {
            Strip(b, origin, u, n, at + 0.4f, at + 3f, lateral, lateral + 0.5f, MarkingLift, Palette.White);
        }
    }

    /// <summary>Whether nothing meets the road on that side at this junction, so its sidewalk runs on through.</summary>
    private bool OpenSide(int intersection, int k, bool anticlockwise)
    {
        var angles = _angles[intersection];
        int d = angles.Length;
        if (d == 1)
        {
            return true;
        }
        // The neighbour's index wraps around the sorted list, so the last road's anticlockwise
        // neighbour is the first. That difference comes out negative and needs a full turn added:
        // angles 0.1 and 3.2 give -3.1, then about 3.18, which counts as open.
        float gap = anticlockwise ? angles[(k + 1) % d] - angles[k] : angles[k] - angles[(k - 1 + d) % d];
        if (gap <= 0f)
        {
            gap += MathF.Tau;
        }
        return gap > Straight;
    }

    private float Setback(int intersection, int road) => RoadLayout.Setback(_world, intersection, road);

    private static Vector3 Outgoing(int intersection, Road road) => RoadLayout.Outgoing(road, intersection);

    private static Vector3 Ccw(Vector3 u) => RoadLayout.Ccw(u);
}
