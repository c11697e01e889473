namespace Template.Scripts.Utils;

/// <summary>Helpers on rigid bodies.</summary>
public static class RigidbodyExtensionMethods
{
    /// <summary>Keeps the speed and points the velocity along <paramref name="direction"/>.</summary>
    public static void ChangeDirection(this RigidBody rigidbody, Vector3 direction) =>
        rigidbody.Velocity = direction * rigidbody.Velocity.Length();

    /// <summary>A velocity change of <paramref name="jumpForce"/> along the body's up axis.</summary>
    public static void Jump(this RigidBody rigidbody, float jumpForce) =>
        rigidbody.AddForce(rigidbody.Transform.Up * jumpForce, ForceMode.VelocityChange);

    /// <summary>Freezes the position on all axes, replacing earlier constraints.</summary>
    public static void FreezePosition(this RigidBody rigidbody) => rigidbody.Constraints = RigidBodyConstraints.FreezePosition;

    /// <summary>Freezes the rotation on all axes, replacing earlier constraints.</summary>
    public static void FreezeRotation(this RigidBody rigidbody) => rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;

    /// <summary>Freezes position and rotation, replacing earlier constraints.</summary>
    public static void FreezeAll(this RigidBody rigidbody) => rigidbody.Constraints = RigidBodyConstraints.FreezeAll;

    /// <summary>Turns the body by Euler degrees, in world axes or its own.</summary>
    public static void Rotate(this RigidBody rigidbody, float xAngle, float yAngle, float zAngle, Space relativeTo) =>
        rigidbody.Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Moves the body's rotation (a physics move) to its rotation × the rotation of the Euler angles.</summary>
    public static void Rotate(this RigidBody rigidbody, Vector3 eulerAngles, Space relativeTo)
    {
        if (relativeTo == Space.Self)
            eulerAngles = rigidbody.Transform.TransformDirection(eulerAngles);
        rigidbody.MoveRotation(rigidbody.Rotation * MathUtil.FromEuler(eulerAngles));
    }

    /// <summary>The same with a turn of <paramref name="angle"/> degrees about an axis.</summary>
    public static void Rotate(this RigidBody rigidbody, Vector3 axis, float angle, Space relativeTo)
    {
        if (relativeTo == Space.Self)
            axis = rigidbody.Transform.TransformDirection(axis);
        if (axis.LengthSquared() < 1e-12f)
            return;
        rigidbody.MoveRotation(rigidbody.Rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathUtil.Deg2Rad));
    }
}
