/*
 * Turns a vehicle model into one byte block and back. Encode writes a magic number, the model name
 * and the part count, then each part's name, pivot and length-prefixed geometry block, which
 * GeometryCodec produces. Decode reads the same fields in the same order and checks each count and
 * length before using it, so a change to the layout must be made in both methods.
 */
using System.Text;
using ThreeCities.Content.Meshes;
using ThreeCities.Content.Vehicles;

namespace ThreeCities.Content.Packs;

/// <summary>
/// The binary form of a vehicle model in a pack: its name, then each part's name, pivot and geometry (in the
/// form of <see cref="GeometryCodec"/>). Reading refuses damaged data with a <see cref="ContentException"/>.
/// </summary>
public static class VehicleCodec
{
    /// <summary>
    /// BinaryWriter stores the low byte first, so the data begins with the bytes 54 43 56 31, which
    /// read as the text above.
    /// </summary>
    private const uint Magic = 0x31564354; // "TCV1"
    private const int MaxParts = 128;

    public static byte[] Encode(string name, IReadOnlyList<VehiclePart> parts)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(name);
            w.Write(parts.Count);
            foreach (var part in parts)
            {
                w.Write(part.Name);
                w.Write(part.Pivot.X);
                w.Write(part.Pivot.Y);
                w.Write(part.Pivot.Z);
                // GeometryCodec takes geometry grouped by material, so the part's single mesh is
                // wrapped under the one vehicle material.
                var geometry = new StaticGeometry(part.Name);
                geometry[WorldMaterials.Vehicle].Append(part.Mesh, Vector3.Zero);
                byte[] data = GeometryCodec.Encode(geometry);
                w.Write(data.Length);
                w.Write(data);
            }
        }
        return stream.ToArray();
    }

    /// <exception cref="ContentException">The data is not a vehicle model or is damaged.</exception>
    public static (string Name, List<VehiclePart> Parts) Decode(byte[] data, string origin)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
            if (r.ReadUInt32() != Magic)
            {
                throw new ContentException($"'{origin}' is not a vehicle model.");
            }
            string name = r.ReadString();
            int count = r.ReadInt32();
            // Checked before the list is sized from it, so a corrupt count cannot ask for a huge
            // allocation; 1 to 128 parts pass.
            if (count < 1 || count > MaxParts)
            {
                throw new ContentException($"'{origin}' is a damaged vehicle model: bad part count.");
            }
            var parts = new List<VehiclePart>(count);
            for (int i = 0; i < count; i++)
            {
                // Initialisers run in written order, which keeps these reads in step with Encode:
                // name, then X, Y, Z.
                var part = new VehiclePart { Name = r.ReadString(), Pivot = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()) };
                int length = r.ReadInt32();
                // With 10 bytes left, a length of 11 is refused here, because ReadBytes would
                // return a short array without throwing.
                if (length <= 0 || length > r.BaseStream.Length - r.BaseStream.Position)
                {
                    throw new ContentException($"'{origin}' is a damaged vehicle model: bad part length.");
                }
                var geometry = GeometryCodec.Decode(r.ReadBytes(length), $"{origin}/{part.Name}");
                // Whatever materials the block holds are merged into one mesh, and their names are
                // dropped.
                foreach (var (_, b) in geometry.ByMaterial)
                {
                    part.Mesh.Append(b, Vector3.Zero);
                }
                parts.Add(part);
            }
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new ContentException($"'{origin}' is a damaged vehicle model: trailing data.");
            }
            return (name, parts);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            throw new ContentException($"'{origin}' is a damaged vehicle model: {e.Message}");
        }
    }
}
