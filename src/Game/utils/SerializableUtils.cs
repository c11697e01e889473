/*
 * Mirrors Vector3 and Quaternion values as plain structs of public floats marked serialisable.
 * Implicit conversions in both directions let either form be assigned to the other without a cast.
 * Both forms are value types, so changing a converted copy leaves its source as it was.
 */
using System.Globalization;

namespace Template.Scripts.Utils;

/// <summary>Vector and rotation records that serialise field by field.</summary>
public static class SerializableUtils
{
    /// <summary>A serialisable 3D vector.</summary>
    [Serializable]
    public struct SerializableVector3
    {
        /// <summary>
        /// A serialiser that stores fields by name ties saved data to these names, so renaming one
        /// breaks the match.
        /// </summary>
        public float x;
        public float y;
        public float z;

        /// <summary>A vector from its coordinates.</summary>
        public SerializableVector3(float rX, float rY, float rZ)
        {
            x = rX;
            y = rY;
            z = rZ;
        }

        /// <inheritdoc />
        public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "[{0}, {1}, {2}]", x, y, z);

        public static implicit operator Vector3(SerializableVector3 value) => new(value.x, value.y, value.z);

        public static implicit operator SerializableVector3(Vector3 value) => new(value.X, value.Y, value.Z);
    }

    /// <summary>A serialisable rotation.</summary>
    [Serializable]
    public struct SerializableQuaternion
    {
        public float x;
        public float y;
        public float z;
        /// <summary>
        /// The scalar part; a default struct holds 0 here too, which is not the identity rotation
        /// (0, 0, 0, 1).
        /// </summary>
        public float w;

        /// <summary>A rotation from its components.</summary>
        public SerializableQuaternion(float rX, float rY, float rZ, float rW)
        {
            x = rX;
            y = rY;
            z = rZ;
            w = rW;
        }

        /// <inheritdoc />
        public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "[{0}, {1}, {2}, {3}]", x, y, z, w);

        public static implicit operator Quaternion(SerializableQuaternion value) => new(value.x, value.y, value.z, value.w);

        /// <summary>
        /// Nothing is normalised, so a quaternion of length 2 still has length 2 after a round
        /// trip.
        /// </summary>
        public static implicit operator SerializableQuaternion(Quaternion value) => new(value.X, value.Y, value.Z, value.W);
    }
}
