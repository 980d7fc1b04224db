/*
 * Renders the shared default world and probes single pixels at places whose content is known from
 * the world data, then checks the texture made from the picture and the scales that are refused.
 * PixelOf turns a world position into pixel coordinates and At reads the colour there. Picture
 * rows are counted from the north, texture rows from the south.
 */
namespace ThreeCities.Content.Tests.World;

public class MapRendererTests
{
    [Fact]
    public void Map_ShowsRoadsWaterParksAndBuildingsWhereTheyAre()
    {
        var world = DefaultWorld.World;
        var map = MapRenderer.Render(world, DefaultWorld.Surface, 4f);
        Assert.Equal(map.Width * map.Height * 4, map.Pixels.Length);

        var road = world.Roads.First(r => r.Kind == RoadKind.Avenue && r.City == Cities.Main);
        var onRoad = map.At(map.PixelOf(Vector3.Lerp(road.Start, road.End, 0.5f)).X, map.PixelOf(Vector3.Lerp(road.Start, road.End, 0.5f)).Y);
        Assert.Equal(((byte)70, (byte)72, (byte)78, (byte)255), onRoad);

        var bay = world.Water.First(w => w.Kind == WaterKind.Bay).Bounds.Center;
        // The centre is a flat point whose Y holds the world's Z, so the probe lies 100 units
        // along Z from the middle of the bay.
        var (bx, by) = map.PixelOf(new Vector3(bay.X, 0f, bay.Y + 100f));
        Assert.Equal((byte)64, map.At(bx, by).R);

        var park = world.City(Cities.Main).Parks[0].Bounds;
        var (px, py) = map.PixelOf(new Vector3(park.MinX + 10f, 0f, park.MinZ + 10f));
        Assert.Equal((byte)96, map.At(px, py).R);

        // North is up: the countryside lies above Main on the picture.
        var main = map.PixelOf(new Vector3(0f, 0f, 0f));
        var country = map.PixelOf(new Vector3(0f, 0f, world.City(Cities.CountrySide).Bounds.Center.Y));
        Assert.True(country.Y < main.Y);
    }

    [Fact]
    public void MapTexture_KeepsNorthUp_WithRowsCountedFromTheSouth()
    {
        var map = MapRenderer.Render(DefaultWorld.World, DefaultWorld.Surface, 16f);
        var texture = map.ToTexture();

        Assert.Equal((map.Width, map.Height), (texture.width, texture.height));
        var (r, g, b, _) = map.At(3, 0);
        // The picture's row 0 is its northern edge and must come back as the texture's last row,
        // Height - 1; the column stays 3.
        var top = texture.GetPixel(3, map.Height - 1);
        Assert.Equal((r / 255f, g / 255f, b / 255f), (top.r, top.g, top.b));
        Assert.Equal(1, texture.version);
    }

    /// <summary>
    /// The value 0.1 is positive yet must be refused, so the lower limit lies above it. NaN makes
    /// every ordered comparison false, so a plain "less than the minimum" test would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.1f)]
    [InlineData(float.NaN)]
    public void Map_RefusesScalesThatMakeNoSensiblePicture(float metresPerPixel)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MapRenderer.Render(DefaultWorld.World, DefaultWorld.Surface, metresPerPixel));
    }
}
