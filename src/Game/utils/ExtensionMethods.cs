namespace Template.Scripts.Utils;

/// <summary>Helpers on transforms.</summary>
public static class ExtensionMethods
{
    /// <summary>Distance between the two world positions.</summary>
    public static float GetDistanceTo(this Transform transform, Transform toTransform) =>
        Vector3.Distance(transform.Position, toTransform.Position);

    /// <summary>The unit vector towards <paramref name="target"/> (not-a-number when the points coincide).</summary>
    public static Vector3 GetDirectionTo(this Transform transform, Vector3 target) =>
        Vector3.Normalize(target - transform.Position);

    /// <summary>The unit vector towards <paramref name="toTransform"/> (not-a-number when the points coincide).</summary>
    public static Vector3 GetDirectionTo(this Transform transform, Transform toTransform) =>
        GetDirectionTo(transform, toTransform.Position);

    /// <summary>Makes every object a child of <paramref name="transform"/>, keeping world placement.</summary>
    public static void AddChildren(this Transform transform, SceneObject[] children)
    {
        foreach (var child in children)
            child.Transform.SetParent(transform, keepWorld: true);
    }

    /// <summary>Makes every component's transform a child of <paramref name="transform"/>, keeping world placement.</summary>
    public static void AddChildren(this Transform transform, Component[] children)
    {
        foreach (var child in children)
            child.Transform.SetParent(transform, keepWorld: true);
    }

    /// <summary>Puts every direct child (with <paramref name="recursive"/>: every descendant, parents first) at the world origin.</summary>
    public static void ResetChildPositions(this Transform transform, bool recursive = false)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.Position = Vector3.Zero;
            if (recursive)
                ResetChildPositions(child, recursive: true);
        }
    }

    /// <summary>Adds to the world x.</summary>
    public static void AddX(this Transform transform, float x) => transform.Position += new Vector3(x, 0f, 0f);

    /// <summary>Adds to the world y.</summary>
    public static void AddY(this Transform transform, float y) => transform.Position += new Vector3(0f, y, 0f);

    /// <summary>Adds to the world z.</summary>
    public static void AddZ(this Transform transform, float z) => transform.Position += new Vector3(0f, 0f, z);

    /// <summary>Sets the world x.</summary>
    public static void SetPositionX(this Transform transform, float x) => transform.Position = transform.Position with { X = x };

    /// <summary>Sets the world y.</summary>
    public static void SetPositionY(this Transform transform, float y) => transform.Position = transform.Position with { Y = y };

    /// <summary>Sets the world z.</summary>
    public static void SetPositionZ(this Transform transform, float z) => transform.Position = transform.Position with { Z = z };

    /// <summary>Sets the local x.</summary>
    public static void SetLocalPositionX(this Transform transform, float x) => transform.LocalPosition = transform.LocalPosition with { X = x };

    /// <summary>Sets the local y.</summary>
    public static void SetLocalPositionY(this Transform transform, float y) => transform.LocalPosition = transform.LocalPosition with { Y = y };

    /// <summary>Sets the local z.</summary>
    public static void SetLocalPositionZ(this Transform transform, float z) => transform.LocalPosition = transform.LocalPosition with { Z = z };

    /// <summary>Sets the local scale's x.</summary>
    public static void SetScaleX(this Transform transform, float x) => transform.LocalScale = transform.LocalScale with { X = x };

    /// <summary>Sets the local scale's y.</summary>
    public static void SetScaleY(this Transform transform, float y) => transform.LocalScale = transform.LocalScale with { Y = y };

    /// <summary>Sets the local scale's z.</summary>
    public static void SetScaleZ(this Transform transform, float z) => transform.LocalScale = transform.LocalScale with { Z = z };

    /// <summary>Sets the world pitch, keeping yaw and roll as read back.</summary>
    public static void SetEulerAnglesX(this Transform transform, float x) => transform.EulerAngles = transform.EulerAngles with { X = x };

    /// <summary>Sets the world yaw, keeping pitch and roll as read back.</summary>
    public static void SetEulerAnglesY(this Transform transform, float y) => transform.EulerAngles = transform.EulerAngles with { Y = y };

    /// <summary>Sets the world roll, keeping pitch and yaw as read back.</summary>
    public static void SetEulerAnglesZ(this Transform transform, float z) => transform.EulerAngles = transform.EulerAngles with { Z = z };

    /// <summary>World position (0, 0, 0).</summary>
    public static Transform ResetPos(this Transform transform)
    {
        transform.Position = Vector3.Zero;
        return transform;
    }

    /// <summary>Identity world rotation.</summary>
    public static Transform ResetRot(this Transform transform)
    {
        transform.Rotation = Quaternion.Identity;
        return transform;
    }

    /// <summary>Local scale (1, 1, 1).</summary>
    public static Transform ResetScale(this Transform transform)
    {
        transform.LocalScale = Vector3.One;
        return transform;
    }

    /// <summary>Position, rotation and scale reset, in that order.</summary>
    public static Transform Reset(this Transform transform) => transform.ResetPos().ResetRot().ResetScale();

    /// <summary>Position and rotation reset.</summary>
    public static Transform ResetPosRot(this Transform transform) => transform.ResetPos().ResetRot();

    /// <summary>
    /// Puts every direct child (with <paramref name="recursive"/>, every descendant) on the named layer; the transform
    /// itself keeps its layer. An unknown layer name changes nothing and is logged.
    /// </summary>
    public static void SetChildLayers(this Transform transform, string layerName, bool recursive)
    {
        var layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning($"SetChildLayers: no layer is named '{layerName}'.");
            return;
        }

        foreach (var child in transform.Children)
        {
            child.SceneObject.Layer = layer;
            if (recursive)
                child.SetChildLayers(layerName, recursive: true);
        }
    }
}
