/*
 * Covers render textures from three sides: a camera that draws into one, the texture's own life
 * cycle, and a UI image that shows one. A camera with a target measures in the texture's pixels
 * and moves ahead of the screen cameras in the draw order. The texture's version number rises when
 * its contents must be made again, which is what the release and resize checks read.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class RenderTextureTests
{
    [Fact]
    public void CameraWithTargetTexture_MeasuresInTexturePixelsAndDrawsBeforeScreenCameras()
    {
        using var host = new HeadlessHost();
        RenderWorld world = RenderWorld.Current;
        var screen = new GameObject("Screen") { tag = Tags.MainCamera }.AddComponent<Camera>();
        screen.depth = -5f;
        var view = new GameObject("Character view").AddComponent<Camera>();
        // This is the highest depth of the three, so depth alone would put the camera last; the
        // target texture puts it first.
        view.depth = 10f;
        var texture = new RenderTexture(256, 128);
        view.targetTexture = texture;
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.depth = 1f;

        Assert.Equal(256, view.pixelWidth);
        Assert.Equal(128, view.pixelHeight);
        Assert.Equal(2f, view.aspect);
        // A point straight ahead lands at half of 256 by 128, and z keeps the distance of 10.
        Assert.Equal(new Vector3(128f, 64f, 10f), view.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Assert.Equal(world.screenWidth, screen.pixelWidth);

        var order = new List<Camera>();
        world.GetDrawOrder(order);
        Assert.Equal([view, screen, overlay], order);

        view.enabled = false;
        // The list is reused, so GetDrawOrder has to replace its contents, not add to them.
        world.GetDrawOrder(order);
        Assert.Equal([screen, overlay], order);

        // Without its texture the camera draws on the screen again, in its depth order.
        view.enabled = true;
        view.targetTexture = null;
        world.GetDrawOrder(order);
        Assert.Equal([screen, overlay, view], order);
    }

    [Fact]
    public void RenderTexture_IsMadeAgainAfterReleaseOrResize()
    {
        // Sizes below 1 are raised to 1.
        var texture = new RenderTexture(0, -3);
        Assert.Equal(1, texture.width);
        Assert.Equal(1, texture.height);
        Assert.False(texture.IsCreated());

        texture.MarkRendered();
        Assert.True(texture.IsCreated());
        int version = texture.version;
        texture.Release();
        Assert.False(texture.IsCreated());
        Assert.True(texture.version > version);

        version = texture.version;
        texture.SetSize(1, 1);
        Assert.Equal(version, texture.version);
        texture.SetSize(64, 32);
        Assert.True(texture.version > version);
    }

    [Fact]
    public void RawImage_TakesTheTexturesSize()
    {
        using var host = new HeadlessHost();
        var image = new GameObject("View").AddComponent<RawImage>();
        image.texture = new RenderTexture(320, 180);
        image.uvRect = new Rect(0f, 0f, 0.5f, 1f);

        image.SetNativeSize();

        // The size is scaled by the part of the texture shown: 320 × 0.5 = 160 wide, 180 × 1 high.
        Assert.Equal(new Vector2(160f, 180f), image.rectTransform.sizeDelta);
    }
}
