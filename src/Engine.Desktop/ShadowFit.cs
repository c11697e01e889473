namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Where the sun's shadow map looks: an orthographic box along the light that holds the part of the camera's view
/// where shadows fall (from the near plane out to the shadow distance, between the ground and the tallest
/// receivers), reaching back towards the light for the casters that stand outside the view. The box's size moves
/// in coarse steps and its corner on whole texels, so turning the view does not make shadow edges crawl.
/// </summary>
internal readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection)
{
    /// <summary>How high above the ground receivers reach (house walls and roofs).</summary>
    public const float ReceiverHeight = 10f;

    /// <summary>How far towards the light a caster may stand and still shade the view (a house beside it).</summary>
    public const float CasterReach = 40f;

    /// <summary>The box's sides grow and shrink in steps of this many metres.</summary>
    public const float SizeStep = 4f;

    private static readonly (int A, int B)[] Edges =
    [
        (0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    /// <summary>World to GL clip space of the map (row vectors): x and y −1 to 1 across the map, z −1 to 1 near to far.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World to the map's texture coordinates and depth, each 0 to 1 (row vectors).</summary>
    public Matrix4x4 WorldToMap => ViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Fits the map of <paramref name="mapSize"/> texels to a camera's view slice, for light travelling along
    /// <paramref name="lightDirection"/>; null when the slice holds nothing above the ground (the camera looks at the sky).
    /// </summary>
    public static ShadowFit? For(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfView, float aspect,
        float near, float distance, Vector3 lightDirection, float groundHeight, int mapSize)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var tan = MathF.Tan(Math.Clamp(verticalFieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        for (var i = 0; i < 8; i++)
        {
            var depth = i < 4 ? near : distance;
            var x = (i & 1) == 0 ? -1f : 1f;
            var y = (i & 2) == 0 ? -1f : 1f;
            var local = new Vector3(x * tan * aspect * depth, y * tan * depth, depth);
            corners[i] = cameraPosition + Vector3.Transform(local, cameraRotation);
        }

        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = RenderMath.View(Vector3.Zero, MathUtil.LookRotation(direction, up));

        // The slice between the ground and the receivers' height: the frustum's corners within it and where its
        // edges cross its floor and ceiling, carried into the light's view.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        var floor = groundHeight;
        var ceiling = groundHeight + ReceiverHeight;
        foreach (var (a, b) in Edges)
        {
            if (!ClipToSlab(corners[a], corners[b], floor, ceiling, out var from, out var to))
                continue;
            any = true;
            var p = Vector3.Transform(from, view);
            var q = Vector3.Transform(to, view);
            min = Vector3.Min(min, Vector3.Min(p, q));
            max = Vector3.Max(max, Vector3.Max(p, q));
        }

        if (!any)
            return null;

        var width = MathF.Ceiling((max.X - min.X) / SizeStep) * SizeStep;
        var height = MathF.Ceiling((max.Y - min.Y) / SizeStep) * SizeStep;
        var texelX = width / mapSize;
        var texelY = height / mapSize;
        var left = MathF.Floor((min.X + max.X - width) * 0.5f / texelX) * texelX;
        var bottom = MathF.Floor((min.Y + max.Y - height) * 0.5f / texelY) * texelY;
        // GL eye space looks down −Z: the nearest point towards the light has the largest z.
        var nearDistance = -max.Z - CasterReach;
        var farDistance = -min.Z + 1f;
        return new ShadowFit(view, Orthographic(left, left + width, bottom, bottom + height, nearDistance, farDistance));
    }

    /// <summary>OpenGL's orthographic projection (depth −1 to 1) in row-vector form.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    private static bool ClipToSlab(Vector3 a, Vector3 b, float floor, float ceiling, out Vector3 from, out Vector3 to)
    {
        from = a;
        to = b;
        var t0 = 0f;
        var t1 = 1f;
        var dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-6f)
            return a.Y >= floor && a.Y <= ceiling;
        var tFloor = (floor - a.Y) / dy;
        var tCeiling = (ceiling - a.Y) / dy;
        t0 = MathF.Max(t0, MathF.Min(tFloor, tCeiling));
        t1 = MathF.Min(t1, MathF.Max(tFloor, tCeiling));
        if (t0 > t1)
            return false;
        from = a + (b - a) * t0;
        to = a + (b - a) * t1;
        return true;
    }
}
