/*
 * Checks the generated vehicle meshes, the catalogue they come from, the template objects made of
 * them and the codec that stores them. The theories run once per catalogue entry: Models hands out
 * the addresses and Blueprint turns an address back into its entry. They look at the named parts,
 * the placing of the wheels and the winding of the triangles. The remaining tests need no theory
 * data and work on the whole catalogue or on one vehicle.
 */
namespace ThreeCities.Content.Tests.Vehicles;

public class VehicleModelTests
{
    /// <summary>
    /// The cases are plain address strings, so a failing model shows up by its address in the test
    /// name.
    /// </summary>
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var blueprint in VehicleCatalogue.All)
        {
            data.Add(VehicleCatalogue.AddressOf(blueprint));
        }
        return data;
    }

    /// <summary>
    /// Single throws when no entry or more than one has the address, so the theories rely on the
    /// addresses being unique.
    /// </summary>
    private static VehicleBlueprint Blueprint(string address) => VehicleCatalogue.All.Single(s => VehicleCatalogue.AddressOf(s) == address);

    /// <summary>
    /// Shapes that must have doors, a hood, two bumpers and at least four wheels. A new road shape
    /// gets these checks only when it is added here.
    /// </summary>
    private static readonly VehicleShape[] RoadShapes =
    {
        VehicleShape.Sedan, VehicleShape.Sports, VehicleShape.Hatchback, VehicleShape.Suv, VehicleShape.Pickup,
        VehicleShape.Van, VehicleShape.Bus, VehicleShape.Truck, VehicleShape.DumpTruck, VehicleShape.FireTruck,
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Vehicle_HasItsMovingPartsAsSeparatePieces(string address)
    {
        var blueprint = Blueprint(address);
        var parts = VehicleMeshes.Build(blueprint);
        var names = parts.Select(p => p.Name).ToList();
        // Part names must differ because the template test finds the children by name, and a
        // second part of the same name could not be reached.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("Body", names);
        Assert.All(parts, p => Assert.False(p.Mesh.IsEmpty, $"{p.Name} has no mesh"));
        if (RoadShapes.Contains(blueprint.Shape))
        {
            Assert.True(names.Count(n => n.StartsWith("Door_", StringComparison.Ordinal)) >= 2, "doors");
            Assert.Contains("Hood", names);
            Assert.Contains("Bumper_F", names);
            Assert.Contains("Bumper_R", names);
            // Four is only the lower limit, so a truck or bus may have more wheels.
            Assert.True(names.Count(n => n.StartsWith("Wheel_", StringComparison.Ordinal)) >= 4, "wheels");
        }
        switch (blueprint.Shape)
        {
            case VehicleShape.Motorbike:
                Assert.Contains("Wheel_F", names);
                Assert.Contains("Wheel_R", names);
                Assert.Contains("Handlebar", names);
                Assert.Contains(names, n => n.StartsWith("Panel_", StringComparison.Ordinal));
                break;
            case VehicleShape.Helicopter:
                Assert.Contains("Rotor", names);
                Assert.Contains("TailRotor", names);
                Assert.Contains("Door_L", names);
                break;
            case VehicleShape.Plane:
                Assert.Contains("Propeller", names);
                Assert.Contains("Aileron_L", names);
                Assert.Contains("Aileron_R", names);
                Assert.Contains("Elevator", names);
                Assert.Contains("Rudder", names);
                Assert.Contains(names, n => n.StartsWith("Wheel_", StringComparison.Ordinal));
                break;
            case VehicleShape.Rocket:
                Assert.Contains("Nose", names);
                Assert.Contains("Nozzle", names);
                Assert.Equal(4, names.Count(n => n.StartsWith("Fin_", StringComparison.Ordinal)));
                break;
        }
        // Markings are bit flags, so one vehicle can carry several; each one present asks for its
        // own part.
        if ((blueprint.Markings & VehicleMarkings.LightBar) != 0)
        {
            Assert.Contains("LightBar", names);
        }
        if ((blueprint.Markings & VehicleMarkings.TaxiSign) != 0)
        {
            Assert.Contains("TaxiSign", names);
        }
        if ((blueprint.Markings & VehicleMarkings.Ladder) != 0)
        {
            Assert.Contains("Ladder", names);
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Wheels_TurnAboutTheirOwnCentre_AndStandOnTheGround(string address)
    {
        foreach (var wheel in VehicleMeshes.Build(Blueprint(address)).Where(p => p.Name.StartsWith("Wheel_", StringComparison.Ordinal)))
        {
            var v = wheel.Mesh.Vertices;
            // Folding with Min and Max gives the two corners of the box around the wheel.
            var min = v.Aggregate(Vector3.Min);
            var max = v.Aggregate(Vector3.Max);
            // Vertices are relative to the pivot, so the middle of the box must lie within 1 cm of
            // zero, or the wheel would wobble when turned.
            Assert.True(((min + max) * 0.5f).Length() < 0.01f, $"{wheel.Name} is not centred on its axle");
            // A wheel whose pivot is 0.35 m up must reach down to -0.35 m, which adds up to 0. The
            // comparison is made to two decimals.
            Assert.Equal(0f, wheel.Pivot.Y + min.Y, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Meshes_FaceTheirNormals(string address)
    {
        foreach (var part in VehicleMeshes.Build(Blueprint(address)))
        {
            var b = part.Mesh;
            // Three indices make one triangle, so t / 3 in the message is its number.
            for (int t = 0; t < b.Triangles.Count; t += 3)
            {
                var a = b.Vertices[b.Triangles[t]];
                // The cross product of two edges points to the side that the winding makes the
                // front. With edges along X and Y it points along +Z; swapping the last two
                // corners turns it to -Z and the dot product with a +Z normal becomes negative. A
                // triangle without area gives 0 and fails as well. The normal of the first corner
                // stands for the whole face.
                var face = Vector3.Cross(b.Vertices[b.Triangles[t + 1]] - a, b.Vertices[b.Triangles[t + 2]] - a);
                Assert.True(Vector3.Dot(face, b.Normals[b.Triangles[t]]) > 0f, $"{part.Name}: triangle {t / 3} is inside out");
            }
        }
    }

    [Fact]
    public void Catalogue_CoversEveryKindThePlayerDrives_WithUniqueAddresses()
    {
        var kinds = VehicleCatalogue.All.Select(s => s.Kind).ToHashSet();
        foreach (var kind in new[] { ItemType.Bike, ItemType.Car, ItemType.OffRoader, ItemType.Truck, ItemType.Heli, ItemType.Plane, ItemType.Traffic, ItemType.Police })
        {
            Assert.Contains(kind, kinds);
        }
        // As many distinct addresses as entries means that no two share one, which Blueprint and
        // the content lookup by address need.
        Assert.Equal(VehicleCatalogue.All.Count, VehicleCatalogue.All.Select(VehicleCatalogue.AddressOf).Distinct().Count());
        Assert.All(VehicleCatalogue.All, s => Assert.True(ContentAddress.IsValid(VehicleCatalogue.AddressOf(s))));
    }

    [Fact]
    public void Template_MakesEveryPartAChildObject_AtItsPivot()
    {
        using var host = new HeadlessHost();
        var blueprint = VehicleCatalogue.All.First(s => s.Name == "PoliceCar");
        var parts = VehicleMeshes.Build(blueprint);
        var car = VehicleTemplates.Build(blueprint.Name, parts, new Material("Vehicle", Color.white));
        // With equal counts and each part found by name below, the template has no children
        // besides the parts.
        Assert.Equal(parts.Count, car.transform.childCount);
        foreach (var part in parts)
        {
            var child = car.transform.Find(part.Name)!;
            // Compared exactly, since the pivot should be passed on as it is and not calculated
            // anew.
            Assert.Equal(part.Pivot, child.localPosition);
            Assert.NotNull(child.gameObject.GetComponent<MeshRenderer>()!.mesh);
        }
    }

    [Fact]
    public void VehicleCodec_RoundTrips_AndRefusesCutData()
    {
        var blueprint = VehicleCatalogue.All[0];
        var parts = VehicleMeshes.Build(blueprint);
        var data = ThreeCities.Content.Packs.VehicleCodec.Encode("car", parts);
        var (name, decoded) = ThreeCities.Content.Packs.VehicleCodec.Decode(data, "car");
        Assert.Equal("car", name);
        // Compares the order, names, pivots and triangle counts of the parts; the vertices
        // themselves are not compared.
        Assert.Equal(parts.Select(p => (p.Name, p.Pivot, p.Mesh.TriangleCount)), decoded.Select(p => (p.Name, p.Pivot, p.Mesh.TriangleCount)));
        // One cut takes the last 10 bytes and the other leaves only the first 3. Both must end in
        // a ContentException, not in an index error from reading past the end.
        Assert.Throws<ContentException>(() => ThreeCities.Content.Packs.VehicleCodec.Decode(data[..(data.Length - 10)], "car"));
        Assert.Throws<ContentException>(() => ThreeCities.Content.Packs.VehicleCodec.Decode(data[..3], "car"));
    }
}
