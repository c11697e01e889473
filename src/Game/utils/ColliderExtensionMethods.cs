/*
 * Tests whether a capsule or sphere collider stands on ground: each overload finds its lowest
 * point in world space, and one shared ray cast down the collider's own up axis checks slope and
 * gap.
 */
namespace Template.Scripts.Utils;

/// <summary>Helpers on colliders.</summary>
public static class ColliderExtensionMethods
{
    /// <summary>True when the capsule stands on ground flatter than <paramref name="slopeLimit"/> degrees.</summary>
    public static bool IsGrounded(this CapsuleCollider collider, float slopeLimit)
    {
        // Height counts as at least the diameter: height 1 with radius 0.6 gives 1.2.
        var height = MathF.Max(collider.Height, 2f * collider.Radius);
        var bottom = collider.Transform.TransformPoint(collider.Center - new Vector3(0, height * 0.5f, 0));
        return IsGroundedFrom(collider.Transform, bottom, collider.Radius, slopeLimit);
    }

    /// <summary>True when the sphere rests on ground flatter than <paramref name="slopeLimit"/> degrees.</summary>
    public static bool IsGrounded(this SphereCollider collider, float slopeLimit)
    {
        var bottom = collider.Transform.TransformPoint(collider.Center - new Vector3(0, collider.Radius, 0));
        return IsGroundedFrom(collider.Transform, bottom, collider.Radius, slopeLimit);
    }

    private static bool IsGroundedFrom(Transform transform, Vector3 bottom, float localRadius, float slopeLimit)
    {
        var radius = transform.TransformDirection(new Vector3(localRadius, 0, 0) * transform.LossyScale).Length();
        var up = transform.Up;
        var host = transform.SceneObject.Scene?.Host ?? GameHost.Current;
        if (!host.Physics.Raycast(bottom + up * 0.01f, -up, out var hit, 5f * radius))
            return false;
        var angle = MathUtil.Angle(hit.Normal, up);
        // Written negated so that a not-a-number angle also fails.
        if (!(angle < slopeLimit))
            return false;
        // On a slope, a resting ball's lowest point hangs radius / cos(angle) - radius above the
        // surface; 0.02 covers the ray's 0.01 lift plus 0.01 slack. Radius 0.5 at 60 degrees
        // allows 0.52.
        return hit.Distance < radius / MathF.Cos(angle * MathUtil.Deg2Rad) - radius + 0.02f;
    }
}
