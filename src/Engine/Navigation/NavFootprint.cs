namespace WaveShooter.Engine;

/// <summary>
/// A box as the ground plane sees it: an oriented rectangle in XZ with a vertical extent. Boxes are expected
/// to turn about the vertical axis only; any tilt is flattened onto the ground.
/// </summary>
internal readonly struct NavFootprint
{
    public readonly Vector2 Centre;
    public readonly Vector2 AxisX;
    public readonly Vector2 AxisZ;
    public readonly float HalfX;
    public readonly float HalfZ;
    public readonly float Bottom;
    public readonly float Top;

    private NavFootprint(Vector2 centre, Vector2 axisX, Vector2 axisZ, float halfX, float halfZ, float bottom, float top)
    {
        Centre = centre;
        AxisX = axisX;
        AxisZ = axisZ;
        HalfX = halfX;
        HalfZ = halfZ;
        Bottom = bottom;
        Top = top;
    }

    public static NavFootprint From(Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var worldCentre = Vector3.Transform(centre, localToWorld);
        var x = Vector3.TransformNormal(new Vector3(half.X, 0, 0), localToWorld);
        var y = Vector3.TransformNormal(new Vector3(0, half.Y, 0), localToWorld);
        var z = Vector3.TransformNormal(new Vector3(0, 0, half.Z), localToWorld);
        var flatX = new Vector2(x.X, x.Z);
        var flatZ = new Vector2(z.X, z.Z);
        var halfX = flatX.Length();
        var halfZ = flatZ.Length();
        var axisX = halfX > 1e-6f ? flatX / halfX : Vector2.UnitX;
        var axisZ = halfZ > 1e-6f ? flatZ / halfZ : new Vector2(-axisX.Y, axisX.X);
        var vertical = MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y);
        return new NavFootprint(new Vector2(worldCentre.X, worldCentre.Z), axisX, axisZ, halfX, halfZ,
            worldCentre.Y - vertical, worldCentre.Y + vertical);
    }

    /// <summary>True when two placements differ by less than a body's resting jitter.</summary>
    public static bool SamePlacement(Matrix4x4 a, Matrix4x4 b)
    {
        const float Shift = 0.01f;
        const float Turn = 1e-4f;
        return Vector3.DistanceSquared(a.Translation, b.Translation) < Shift * Shift &&
               MathF.Abs(a.M11 - b.M11) < Turn && MathF.Abs(a.M12 - b.M12) < Turn && MathF.Abs(a.M13 - b.M13) < Turn &&
               MathF.Abs(a.M21 - b.M21) < Turn && MathF.Abs(a.M22 - b.M22) < Turn && MathF.Abs(a.M23 - b.M23) < Turn &&
               MathF.Abs(a.M31 - b.M31) < Turn && MathF.Abs(a.M32 - b.M32) < Turn && MathF.Abs(a.M33 - b.M33) < Turn;
    }

    /// <summary>Squared distance in XZ from a point to the rectangle (zero inside).</summary>
    public float DistanceSquared(Vector2 point)
    {
        var offset = point - Centre;
        var u = MathF.Max(MathF.Abs(Vector2.Dot(offset, AxisX)) - HalfX, 0f);
        var v = MathF.Max(MathF.Abs(Vector2.Dot(offset, AxisZ)) - HalfZ, 0f);
        return u * u + v * v;
    }

    /// <summary>True when the point lies on the rectangle, edges included.</summary>
    public bool Contains(Vector2 point)
    {
        var offset = point - Centre;
        return MathF.Abs(Vector2.Dot(offset, AxisX)) <= HalfX + 1e-4f && MathF.Abs(Vector2.Dot(offset, AxisZ)) <= HalfZ + 1e-4f;
    }

    /// <summary>The world XZ bounds of the rectangle grown by a margin.</summary>
    public void Bounds(float margin, out Vector2 min, out Vector2 max)
    {
        var extent = new Vector2(
            MathF.Abs(AxisX.X) * HalfX + MathF.Abs(AxisZ.X) * HalfZ,
            MathF.Abs(AxisX.Y) * HalfX + MathF.Abs(AxisZ.Y) * HalfZ) + new Vector2(margin);
        min = Centre - extent;
        max = Centre + extent;
    }
}
