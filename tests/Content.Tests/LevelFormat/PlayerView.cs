using WaveShooter.Content.Templates.Player;

namespace Content.Tests.LevelFormat;

/// <summary>
/// What the player's camera shows from a point looking at another, at the window's 16:9 and the normal field of
/// view: where a world point falls on the screen, in fractions from the top-left corner.
/// </summary>
internal readonly struct PlayerView
{
    private const float Aspect = 16f / 9f;
    private static readonly float TanHalf = MathF.Tan(PlayerFactory.NormalFieldOfView * 0.5f * MathF.PI / 180f);

    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;

    public PlayerView(Vector3 feet, Vector3 lookAt)
    {
        _eye = feet + new Vector3(0f, ViewModelLayout.EyeHeight, 0f);
        _forward = Vector3.Normalize(lookAt - _eye);
        // Left-handed: with +Z ahead and +Y up, +X is to the right.
        _right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _forward));
        _up = Vector3.Cross(_forward, _right);
    }

    public Vector3 Eye => _eye;

    /// <summary>The point on the screen (x right, y down, 0–1) and whether it lies in front of the camera.</summary>
    public (Vector2 Screen, bool InFront) Project(Vector3 point)
    {
        var offset = point - _eye;
        var depth = Vector3.Dot(offset, _forward);
        if (depth <= 0.05f)
            return (default, false);
        var x = Vector3.Dot(offset, _right) / depth / (TanHalf * Aspect);
        var y = Vector3.Dot(offset, _up) / depth / TanHalf;
        return (new Vector2(0.5f + 0.5f * x, 0.5f - 0.5f * y), true);
    }

    /// <summary>The screen box of a world box, or null when any corner is behind the camera.</summary>
    public (Vector2 Min, Vector2 Max)? Box(Vector3 min, Vector3 max)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var (screen, inFront) = Project(corner);
            if (!inFront)
                return null;
            low = Vector2.Min(low, screen);
            high = Vector2.Max(high, screen);
        }

        return (low, high);
    }

    /// <summary>Degrees the view must turn down (positive) and right (positive) to centre <paramref name="point"/>.</summary>
    public (float Down, float Right) TurnTo(Vector3 point)
    {
        var offset = point - _eye;
        var flat = new Vector2(offset.X, offset.Z);
        var forwardFlat = Vector2.Normalize(new Vector2(_forward.X, _forward.Z));
        var yaw = MathF.Atan2(forwardFlat.X * flat.Y - forwardFlat.Y * flat.X, Vector2.Dot(forwardFlat, flat));
        var pitch = MathF.Atan2(-offset.Y, flat.Length()) - MathF.Atan2(-_forward.Y, new Vector2(_forward.X, _forward.Z).Length());
        return (pitch * 180f / MathF.PI, -yaw * 180f / MathF.PI);
    }
}
