/*
 * Checks how Transform composes, caches and changes poses through a hierarchy. Each test makes a
 * HeadlessHost before its first GameObject, builds a small tree, changes it through the public
 * setters and compares what it reads back with poses worked out by hand. Near compares vectors
 * within a tolerance, since rotations leave rounding errors, while indexes, references and
 * versions are compared exactly. The expected values rest on a frame with +Z as forward and +Y as
 * up, where a positive yaw turns +Z towards +X.
 */
namespace ThreeCities.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance bounds the whole vector and not each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesParentPositionRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // Scale, rotation and position apply in that order: (0, 0, 1) doubles to (0, 0, 2), the 90
        // degree yaw turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated and keeps its length of 1, while a vector is scaled too and
        // comes out 2 long.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(new Vector3(2, 2, 2), child.lossyScale);
    }

    [Fact]
    public void MovingParent_MovesCachedChildPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        var child = new GameObject("C", parent).transform;
        var grandchild = new GameObject("G", child).transform;
        grandchild.localPosition = Vector3.UnitY;
        // This read makes the grandchild work out its world pose, so the moves below must
        // invalidate it two levels down.
        _ = grandchild.position;

        parent.position = new Vector3(0, 0, 5);
        Near(new Vector3(0, 1, 5), grandchild.position);
        parent.rotation = Quaternion.Euler(90, 0, 0);
        // The 90 degree pitch turns the +Y offset to +Z, so z is 5 + 1 = 6.
        Near(new Vector3(0, 0, 6), grandchild.position);
    }

    [Fact]
    public void HasChangedAndPoseVersion_ReachDescendantsOnEveryMove()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        var child = new GameObject("C", parent).transform;
        child.hasChanged = false;
        int version = child.poseVersion;

        // Two moves with no read in between: the child is dirty after the first, and must still hear the second.
        parent.position = Vector3.One;
        child.hasChanged = false;
        parent.position = Vector3.UnitX;

        Assert.True(child.hasChanged);
        // The version rises once per move, not once per recalculation, so a move may not skip a
        // child for being dirty already.
        Assert.Equal(version + 2, child.poseVersion);
        Near(Vector3.UnitX, child.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOrLocalPose(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        parent.SetPositionAndRotation(new Vector3(0, 0, 10), Quaternion.Euler(0, 180, 0));
        parent.localScale = new Vector3(2, 1, 1);
        var t = new GameObject("T").transform;
        t.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 45, 0));

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), t.position);
            Assert.True(Quaternion.Angle(Quaternion.Euler(0, 45, 0), t.rotation) < 0.01f);
            // The local scale is the old scale divided by the parent's on each axis, here 1 / 2 =
            // 0.5 on x.
            Near(new Vector3(0.5f, 1, 1), t.localScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.localPosition);
            // (1, 2, 3) scales to (2, 2, 3), the half turn gives (-2, 2, -3), and the parent's z
            // of 10 makes it (-2, 2, 7).
            Near(new Vector3(-2, 2, 7), t.position);
        }
        Assert.Same(parent, t.parent);
        Assert.Equal(0, t.GetSiblingIndex());
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_IsRefused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").transform;
        var b = new GameObject("B", a).transform;

        // Either call would close a loop in the parent chain, so both must throw and leave a as a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Null(a.parent);
    }

    [Fact]
    public void SiblingIndex_OrdersChildren()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("P").transform;
        var a = new GameObject("A", p).transform;
        var b = new GameObject("B", p).transform;
        var c = new GameObject("C", p).transform;

        c.SetAsFirstSibling();
        // The order is c, a, b by now. Index 99 lies past the end and is clamped to the last
        // place, 2.
        a.SetSiblingIndex(99);

        Assert.Equal([c, b, a], Enumerable.Range(0, p.childCount).Select(p.GetChild));
        Assert.Equal(2, a.GetSiblingIndex());
    }

    [Fact]
    public void RotateAndLookAt_UseDegreesAndTheEngineFrame()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("T").transform;

        t.Rotate(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        // The axis is the transform's own: a turn about world X would leave a forward that already
        // points along +X where it is.
        t.Rotate(Vector3.UnitX, 90f);
        Near(-Vector3.UnitY, t.forward);

        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);

        // Both position and heading turn about the pivot: (1, 0, 1) goes to (1, 0, -1), and +Z
        // becomes +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(1, 0, -1), t.position);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void DegenerateInput_LeavesAFinitePose()
    {
        using var host = new HeadlessHost();
        var flat = new GameObject("Flat").transform;
        flat.localScale = new Vector3(1, 0, 1);
        var child = new GameObject("Child", flat).transform;

        // With a y scale of 0 in the parent, no local y can reach world y = 2. The stored local
        // position must still be finite, and the world y reads back as 0.
        child.position = new Vector3(1, 2, 3);
        // A default quaternion is all zeros and describes no rotation. It must end as identity,
        // and the zero forward and zero axis below must change nothing.
        child.rotation = default;
        flat.forward = Vector3.Zero;
        child.Rotate(Vector3.Zero, 45f);

        Assert.True(float.IsFinite(child.localPosition.LengthSquared()));
        Assert.True(float.IsFinite(child.position.LengthSquared()));
        Assert.Equal(Quaternion.Identity, child.localRotation);
        Assert.Equal(Quaternion.Identity, flat.rotation);
        Near(new Vector3(1, 0, 3), child.position);
    }

    [Fact]
    public void LocalEulerAngles_RoundTrip()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("T").transform;

        t.localEulerAngles = new Vector3(30, 200, 10);

        // The yaw comes back as 200 and not as the equal angle -160. The wider tolerance leaves
        // room for rounding in the conversion.
        Near(new Vector3(30, 200, 10), t.localEulerAngles, 1e-2f);
    }
}
