/*
 * Converts StaticGeometry to bytes and back. Encode writes a header with the name and block count,
 * then one block for each material that has geometry. Decode walks the same layout, checks a
 * block's counts and length before its lists are sized, and then copies the arrays straight from
 * the byte array. The field order is fixed by both methods, so a change to one needs the same
 * change in the other. Failed checks end in a ContentException, and the partly filled geometry is
 * never returned.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using ThreeCities.Content.Meshes;

namespace ThreeCities.Content.Packs;

/// <summary>
/// The binary form of merged static geometry inside a pack: per material its name, positions, normals, colours
/// (RGBA bytes) and triangle indices, little-endian. Reading checks every count and index, because a pack comes
/// from outside: a damaged one is refused, never half-read.
/// </summary>
public static class GeometryCodec
{
    private const uint Magic = 0x31474354; // "TCG1"
    /// <summary>
    /// Decode applies these limits before it sizes any list. At both maxima a block takes 4,000,000
    /// * 28 + 12,000,000 * 4 = 160,000,000 bytes, so the int offsets within a block cannot
    /// overflow.
    /// </summary>
    private const int MaxVertices = 4_000_000;
    private const int MaxIndices = 12_000_000;
    private const int MaxMaterials = 64;

    public static byte[] Encode(StaticGeometry geometry)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(geometry.Name);
            // The number of blocks comes before the blocks, so it is counted first. The test must
            // match the one in the loop below, or Decode would read too few or too many blocks.
            int count = 0;
            foreach (var (_, b) in geometry.ByMaterial)
            {
                count += b.IsEmpty ? 0 : 1;
            }
            w.Write(count);
            foreach (var (material, b) in geometry.ByMaterial)
            {
                if (b.IsEmpty)
                {
                    // Empty builders are left out because Decode refuses a block with no vertices
                    // or no indices.
                    continue;
                }
                w.Write(material);
                // Only the vertex count is stored, and Decode uses it for normals and colours too.
                // The three lists must therefore be equally long, or whatever follows is read from
                // the wrong place.
                w.Write(b.Vertices.Count);
                w.Write(b.Triangles.Count);
                foreach (var v in b.Vertices)
                {
                    w.Write(v.X);
                    w.Write(v.Y);
                    w.Write(v.Z);
                }
                foreach (var n in b.Normals)
                {
                    w.Write(n.X);
                    w.Write(n.Y);
                    w.Write(n.Z);
                }
                foreach (var c in b.Colors)
                {
                    w.Write(Color.ToByte(c.r));
                    w.Write(Color.ToByte(c.g));
                    w.Write(Color.ToByte(c.b));
                    w.Write(Color.ToByte(c.a));
                }
                foreach (int t in b.Triangles)
                {
                    w.Write(t);
                }
            }
        }
        // Stands after the writer's using block, so the writer has been flushed before the bytes
        // are taken.
        return stream.ToArray();
    }

    /// <exception cref="ContentException">The data is not geometry, is cut short or names vertices it lacks.</exception>
    public static StaticGeometry Decode(byte[] data, string origin)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            if (r.ReadUInt32() != Magic)
            {
                throw new ContentException($"'{origin}' is not static geometry.");
            }
            var geometry = new StaticGeometry(r.ReadString());
            int materials = r.ReadInt32();
            Check(materials >= 0 && materials <= MaxMaterials, origin, "material count");
            for (int m = 0; m < materials; m++)
            {
                string material = r.ReadString();
                // Material names must be ones the game knows; a renamed constant in WorldMaterials
                // makes packs with the old name unreadable.
                Check(Array.IndexOf(WorldMaterials.All, material) >= 0, origin, $"material '{material}'");
                int vertices = r.ReadInt32();
                int indices = r.ReadInt32();
                Check(vertices > 0 && vertices <= MaxVertices, origin, "vertex count");
                Check(indices > 0 && indices <= MaxIndices && indices % 3 == 0, origin, "index count");
                // A vertex takes 28 bytes: 12 for position, 12 for normal and 4 for colour. One
                // triangle with three vertices needs 84 + 12 = 96.
                long needed = vertices * 28L + indices * 4L;
                // Must come before the slices below: AsSpan past the end throws an
                // ArgumentOutOfRangeException, which the catch at the end does not convert.
                Check(r.BaseStream.Length - r.BaseStream.Position >= needed, origin, "length");
                // The indexer returns the existing builder when the name has been seen before,
                // which is how the next check notices a repeat.
                var b = geometry[material];
                // Each block's indices count from its own first vertex, so a second block of one material cannot join the first.
                Check(b.Vertices.Count == 0, origin, $"repeated material '{material}'");
                // The blocks are read whole from the entry's bytes: a city's geometry is a few million numbers.
                int at = (int)r.BaseStream.Position;
                ReadVectors(data.AsSpan(at, vertices * 12), b.Vertices);
                ReadVectors(data.AsSpan(at + vertices * 12, vertices * 12), b.Normals);
                ReadColours(data.AsSpan(at + vertices * 24, vertices * 4), b.Colors);
                ReadIndices(data.AsSpan(at + vertices * 28, indices * 4), vertices, b.Triangles, origin);
                // The slices bypass the reader, so its position has to be moved past the block by
                // hand before the next name is read.
                r.BaseStream.Position = at + needed;
            }
            Check(r.BaseStream.Position == r.BaseStream.Length, origin, "trailing data");
            return geometry;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            // Turns the reader's own failures, such as a string cut short or a malformed length
            // prefix, into the exception callers expect.
            throw new ContentException($"'{origin}' is damaged geometry: {e.Message}");
        }
    }

    private static void ReadVectors(ReadOnlySpan<byte> bytes, List<Vector3> into)
    {
        int count = bytes.Length / 12;
        // SetCount may expose uninitialized elements, so each one has to be written afterwards.
        // The span is taken after it because growing the list can replace its backing array.
        CollectionsMarshal.SetCount(into, count);
        Span<Vector3> target = CollectionsMarshal.AsSpan(into);
        if (BitConverter.IsLittleEndian)
        {
            // On a little-endian machine the stored bytes already match a Vector3's three floats
            // in memory, so the block is copied in one go. Other machines take the loop below and
            // convert each float.
            MemoryMarshal.Cast<byte, Vector3>(bytes).CopyTo(target);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> v = bytes.Slice(i * 12, 12);
            target[i] = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(v), BinaryPrimitives.ReadSingleLittleEndian(v[4..]), BinaryPrimitives.ReadSingleLittleEndian(v[8..]));
        }
    }

    private static void ReadColours(ReadOnlySpan<byte> bytes, List<Color> into)
    {
        int count = bytes.Length / 4;
        CollectionsMarshal.SetCount(into, count);
        Span<Color> target = CollectionsMarshal.AsSpan(into);
        for (int i = 0; i < count; i++)
        {
            // The four bytes are read as red, green, blue, alpha, the order in which Encode writes
            // them.
            target[i] = Color.FromBytes(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        }
    }

    private static void ReadIndices(ReadOnlySpan<byte> bytes, int vertices, List<int> into, string origin)
    {
        int count = bytes.Length / 4;
        CollectionsMarshal.SetCount(into, count);
        Span<int> target = CollectionsMarshal.AsSpan(into);
        for (int i = 0; i < count; i++)
        {
            int index = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4, 4));
            // The unsigned comparison covers both bounds at once: -1 becomes 4294967295 and fails
            // just as an index equal to the vertex count does.
            Check((uint)index < (uint)vertices, origin, "triangle index");
            target[i] = index;
        }
    }

    private static void Check(bool ok, string origin, string what)
    {
        if (!ok)
        {
            throw new ContentException($"'{origin}' is damaged geometry: bad {what}.");
        }
    }
}
