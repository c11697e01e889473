namespace Template.Scripts.Utils;

/// <summary>Helpers on colours.</summary>
public static class ColorExtensionMethods
{
    /// <summary>
    /// An opaque colour from a random point on the unit sphere: each channel is 3 × its coordinate, at most 1 and
    /// raised to <paramref name="minClamp"/> when below it. The given colour is not used.
    /// </summary>
    public static Color MakeRandomColor(this Color color, float minClamp)
    {
        var point = RandomPointOnUnitSphere(GameHost.CurrentOrNull?.Random ?? Random.Shared);
        return new Color(Channel(point.X, minClamp), Channel(point.Y, minClamp), Channel(point.Z, minClamp), 1f);
    }

    private static float Channel(float coordinate, float minClamp)
    {
        var value = 3f * coordinate;
        return value < minClamp ? minClamp : MathF.Min(value, 1f);
    }

    private static Vector3 RandomPointOnUnitSphere(Random random)
    {
        // Uniform height and uniform angle give a uniform point on the sphere.
        var z = (float)(random.NextDouble() * 2.0 - 1.0);
        var angle = (float)(random.NextDouble() * Math.PI * 2.0);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
