namespace Template.Scripts.Utils;

/// <summary>Helpers on vectors and on a transform's axes.</summary>
public static class VectorExtensionMethods
{
    /// <summary>(first + second) × 0.5.</summary>
    public static Vector3 GetMidPoint(this Vector3 first, Vector3 second) => (first + second) * 0.5f;

    /// <summary>The transform's negated up axis.</summary>
    public static Vector3 down(this Transform t) => -t.Up;

    /// <summary>The transform's negated right axis.</summary>
    public static Vector3 left(this Transform t) => -t.Right;

    /// <summary>The transform's negated forward axis.</summary>
    public static Vector3 backward(this Transform t) => -t.Forward;

    /// <summary>|first − second|.</summary>
    public static float GetDistanceTo(this Vector3 first, Vector3 second) => Vector3.Distance(first, second);

    /// <summary>The nearest of <paramref name="otherPositions"/> (the first of equals); zero when there are none.</summary>
    public static Vector3 GetClosest(this Vector3 position, IEnumerable<Vector3> otherPositions)
    {
        var closest = Vector3.Zero;
        var best = float.PositiveInfinity;
        foreach (var other in otherPositions)
        {
            var distance = Vector3.DistanceSquared(position, other);
            if (distance < best)
            {
                best = distance;
                closest = other;
            }
        }

        return closest;
    }

    /// <summary>(v.x, v.y).</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>(v.x, v.y, z).</summary>
    public static Vector3 ToVector3(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>(v.x, v.y, z).</summary>
    public static Vector3 SetZ(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>The vector with x replaced.</summary>
    public static Vector3 SetX(this Vector3 v, float x) => v with { X = x };

    /// <summary>The vector with y replaced.</summary>
    public static Vector3 SetY(this Vector3 v, float y) => v with { Y = y };

    /// <summary>The vector with z replaced.</summary>
    public static Vector3 SetZ(this Vector3 v, float z) => v with { Z = z };

    /// <summary>The vector with x replaced.</summary>
    public static Vector2 SetX(this Vector2 v, float x) => v with { X = x };

    /// <summary>The vector with y replaced.</summary>
    public static Vector2 SetY(this Vector2 v, float y) => v with { Y = y };

    /// <summary>The vector with a value added to x.</summary>
    public static Vector3 AddX(this Vector3 v, float x) => v with { X = v.X + x };

    /// <summary>The vector with a value added to y.</summary>
    public static Vector3 AddY(this Vector3 v, float y) => v with { Y = v.Y + y };

    /// <summary>The vector with a value added to z.</summary>
    public static Vector3 AddZ(this Vector3 v, float z) => v with { Z = v.Z + z };

    /// <summary>The vector with a value added to x.</summary>
    public static Vector2 AddX(this Vector2 v, float x) => v with { X = v.X + x };

    /// <summary>The vector with a value added to y.</summary>
    public static Vector2 AddY(this Vector2 v, float y) => v with { Y = v.Y + y };
}
