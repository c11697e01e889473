namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The one place where the engine's space meets OpenGL's. The engine is left-handed (+Z forward) and uses
/// System.Numerics' row-vector matrices (<c>S*R*T</c>); OpenGL is right-handed (looks down −Z) and raylib stores
/// its matrices as the transpose of System.Numerics'. The view matrix mirrors Z, so every drawn triangle
/// keeps its handedness on screen; nothing else in the renderer knows about either difference.
/// </summary>
internal static class RenderMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A System.Numerics matrix in the layout raylib and rlgl read.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    /// <summary>World to OpenGL eye space (right-handed, looking down −Z) for a camera at a pose in engine space.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL's perspective projection (depth −1 to 1) with a vertical field of view in degrees, row-vector form.</summary>
    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(verticalFieldOfViewDegrees, 1f, 179f) * MathUtil.Deg2Rad;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0 ? aspect : 1f;
        var f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z −1 near to 1 far); w ≤ 0 behind the camera.</summary>
    public static Vector4 WorldToClip(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(world, 1), view * projection);

    /// <summary>The six planes (xyz normal pointing inside, w offset) of the view volume of a row-vector view × projection.</summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
    }

    /// <summary>False when a world box lies wholly outside one of the planes (it cannot be on screen).</summary>
    public static bool MayBeVisible(in Bounds bounds, ReadOnlySpan<Vector4> planes)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        for (var i = 0; i < planes.Length; i++)
        {
            var plane = planes[i];
            var distance = plane.X * center.X + plane.Y * center.Y + plane.Z * center.Z + plane.W;
            var reach = MathF.Abs(plane.X) * extents.X + MathF.Abs(plane.Y) * extents.Y + MathF.Abs(plane.Z) * extents.Z;
            if (distance + reach < 0)
                return false;
        }

        return true;
    }

    /// <summary>
    /// The window row (0 at the top) where the horizon straight ahead of a camera appears: the middle when it looks
    /// level, higher when it looks down. It may lie outside 0–height; roll is ignored.
    /// </summary>
    public static float HorizonRow(Quaternion rotation, float verticalFieldOfViewDegrees, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var lookingDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var halfFov = Math.Clamp(verticalFieldOfViewDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
        // Straight up or down the horizon is infinitely far off screen; a large finite row keeps drawing simple.
        var ndc = Math.Clamp(MathF.Tan(Math.Clamp(lookingDown, -1.55f, 1.55f)) / MathF.Tan(halfFov), -50f, 50f);
        return (1f - ndc) * 0.5f * height;
    }
}
