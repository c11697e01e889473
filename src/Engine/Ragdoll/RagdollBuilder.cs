namespace WaveShooter.Engine;

/// <summary>
/// Builds ragdoll bones from primitive limbs: a body, a collider and a joint to the parent bone. <see cref="Humanoid"/>
/// makes a whole eleven-bone figure (hips, spine, head, upper and lower arms and legs) under a character.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Adds a body with the given collider to a bone and, with a parent, a ball-socket with cone and twist limits.</summary>
    public static RigidBody Socket<TCollider>(Transform bone, RigidBody? parent, float mass, Action<TCollider> shape,
        Vector3 localAxis, float swingLimit, float twistMin, float twistMax) where TCollider : Collider, new()
    {
        var body = AddBody(bone, mass, shape);
        if (parent is not null)
        {
            bone.SceneObject.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = parent;
                j.Axis = localAxis;
                j.SwingLimit = swingLimit;
                j.TwistMin = twistMin;
                j.TwistMax = twistMax;
            });
        }

        return body;
    }

    /// <summary>Adds a body with the given collider to a bone and a hinge to its parent.</summary>
    public static RigidBody Hinge<TCollider>(Transform bone, RigidBody parent, float mass, Action<TCollider> shape,
        Vector3 localAxis, float minAngle, float maxAngle) where TCollider : Collider, new()
    {
        var body = AddBody(bone, mass, shape);
        bone.SceneObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Axis = localAxis;
            j.MinAngle = minAngle;
            j.MaxAngle = maxAngle;
        });
        return body;
    }

    /// <summary>
    /// Builds an eleven-bone standing figure of the given height under <paramref name="character"/> (its feet at the
    /// character's origin) and returns the hips. Bones are named "Hips", "Spine", "Head", "UpperArm.L", "LowerArm.L",
    /// "UpperLeg.L", "LowerLeg.L" and the ".R" mirrors; they start kinematic.
    /// </summary>
    public static Transform Humanoid(Transform character, float height = 1.8f, float totalMass = 60f)
    {
        var s = height / 1.8f;
        var m = totalMass / 60f;
        var hips = Bone("Hips", character, new Vector3(0, 1.0f, 0) * s);
        var hipsBody = Socket<BoxCollider>(hips, null, 10 * m, c => c.Size = new Vector3(0.32f, 0.2f, 0.2f) * s, Vector3.UnitY, 0, 0, 0);

        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0) * s);
        var spineBody = Socket<BoxCollider>(spine, hipsBody, 12 * m, c =>
        {
            c.Size = new Vector3(0.34f, 0.38f, 0.2f) * s;
            c.Center = new Vector3(0, 0.2f, 0) * s;
        }, Vector3.UnitY, 30, -20, 20);

        var head = Bone("Head", spine, new Vector3(0, 0.45f, 0) * s);
        Socket<SphereCollider>(head, spineBody, 4 * m, c =>
        {
            c.Radius = 0.11f * s;
            c.Center = new Vector3(0, 0.12f, 0) * s;
        }, Vector3.UnitY, 40, -45, 45);

        foreach (var side in new[] { -1f, 1f })
        {
            var suffix = side < 0 ? ".L" : ".R";
            var upperArm = Bone("UpperArm" + suffix, spine, new Vector3(0.24f * side, 0.36f, 0) * s);
            var upperArmBody = Socket<CapsuleCollider>(upperArm, spineBody, 2 * m, c => Limb(c, 0.3f * s, 0.05f * s), -Vector3.UnitY, 70, -45, 45);
            var lowerArm = Bone("LowerArm" + suffix, upperArm, new Vector3(0, -0.3f, 0) * s);
            Hinge<CapsuleCollider>(lowerArm, upperArmBody, 1.5f * m, c => Limb(c, 0.28f * s, 0.045f * s), Vector3.UnitX, -130, 0);

            var upperLeg = Bone("UpperLeg" + suffix, hips, new Vector3(0.1f * side, -0.05f, 0) * s);
            var upperLegBody = Socket<CapsuleCollider>(upperLeg, hipsBody, 7 * m, c => Limb(c, 0.45f * s, 0.07f * s), -Vector3.UnitY, 60, -30, 30);
            var lowerLeg = Bone("LowerLeg" + suffix, upperLeg, new Vector3(0, -0.45f, 0) * s);
            Hinge<CapsuleCollider>(lowerLeg, upperLegBody, 4 * m, c => Limb(c, 0.45f * s, 0.06f * s), Vector3.UnitX, 0, 130);
        }

        return hips;
    }

    private static void Limb(CapsuleCollider capsule, float length, float radius)
    {
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0, -length / 2, 0);
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    private static RigidBody AddBody<TCollider>(Transform bone, float mass, Action<TCollider> shape) where TCollider : Collider, new()
    {
        var sceneObject = bone.SceneObject;
        sceneObject.AddComponent(shape);
        return sceneObject.AddComponent<RigidBody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = true;
            b.AngularDrag = 0.5f;
        });
    }
}
