/*
 * Follows one locked pointer through capture, a panel's request for it and its release, with a
 * step after each change because the results are read from the next frame.
 */
namespace ThreeCities.Engine.Tests.Input;

using Input = ThreeCities.Engine.Input.Input;

public class CursorTests
{
    [Fact]
    public void LockedPointer_TurnsTheViewWithoutBeingATouch_UntilAPanelAsksForIt()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        var panel = new object();
        Cursor.lockState = CursorLockMode.Locked;
        device.SetMousePosition(new Vector2(100f, 100f));
        host.Step();

        device.SetMousePosition(new Vector2(130f, 100f));
        device.SetMouseButton(0, true);
        host.Step();
        Assert.True(Cursor.captured);
        Assert.False(Cursor.visible);
        Assert.True(Input.GetAxisRaw("Mouse X") > 0f);
        Assert.True(Input.GetMouseButton(0));
        // While captured, the held button still reads as a mouse button but produces no touch.
        Assert.Equal(0, Input.touchCount);

        // The same owner asks twice, yet the single release below is enough: requests are held per
        // owner, not counted.
        Cursor.RequestPointer(panel);
        Cursor.RequestPointer(panel);
        host.Step();
        Assert.False(Cursor.captured);
        Assert.Equal(1, Input.touchCount);

        Cursor.ReleasePointer(panel);
        host.Step();
        Assert.True(Cursor.captured);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }
}
