namespace ThreeCities.Engine.UI;

/// <summary>The rectangle maths shared by the per-frame layout pass and the on-demand reads of a rectangle.</summary>
internal static class UILayout
{
    /// <summary>Scale, then the rotation about z, then the move to <paramref name="pivotAt"/>.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotAt)
    {
        Vector3 s = t.localScale;
        Quaternion q = t.localRotation;
        Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y);
        if (!q.IsIdentity)
        {
            Vector3 xAxis = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(xAxis.Y, xAxis.X));
        }
        m.M31 = 0f;
        m.M32 = 0f;
        return m * Matrix3x2.CreateTranslation(pivotAt);
    }

    public static RectTransform? ParentRect(RectTransform rt)
    {
        for (Transform? p = rt.transform.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<RectTransform>() is RectTransform r)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Lays out <paramref name="rt"/> and its ancestors up to the root canvas, as they stand now.</summary>
    public static void SolveChain(RectTransform rt)
    {
        Vector2 screen = UISystem.ScreenSize(rt.gameObject.host);
        if (rt.GetComponent<Canvas>() is Canvas canvas && canvas.isRootCanvas)
        {
            rt.SolveAsRoot(screen, canvas.ScaleFor(screen));
            return;
        }
        RectTransform? parent = ParentRect(rt);
        if (parent is null)
        {
            rt.SolveIn(Matrix3x2.Identity, new Rect(0f, 0f, screen.X, screen.Y));
            return;
        }
        SolveChain(parent);
        rt.SolveIn(parent.toScreen, parent.solvedRect);
    }
}
