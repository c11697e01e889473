namespace Template.Scripts.Utils;

/// <summary>Helpers on renderers.</summary>
public static class RendererExtensionMethods
{
    /// <summary>True when the renderer's world box meets the camera's view (its six frustum planes).</summary>
    public static bool IsVisibleFrom(this MeshRenderer renderer, Camera camera)
    {
        var bounds = renderer.WorldBounds;
        var toClip = camera.ViewMatrix * camera.ProjectionMatrix();
        var min = bounds.Min;
        var max = bounds.Max;
        // Outside when all eight corners lie beyond the same plane; clip space runs -w..w across and 0..w in depth.
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(point, 1f), toClip);
            if (clip.X < -clip.W) left++;
            if (clip.X > clip.W) right++;
            if (clip.Y < -clip.W) below++;
            if (clip.Y > clip.W) above++;
            if (clip.Z < 0f) near++;
            if (clip.Z > clip.W) far++;
        }

        return left < 8 && right < 8 && below < 8 && above < 8 && near < 8 && far < 8;
    }
}
