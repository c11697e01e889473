using System.Globalization;

namespace Template.Scripts.Samples;

/// <summary>A mesh-rounding sample: a cube's edges and corners round off to a radius, up to a sphere, and back.</summary>
public sealed class RoundedCubeEffect : MeshRoundingEffect
{
    internal float _size = 1.6f;
    internal int _gridSteps = 10;

    /// <summary>The rounding radius at <paramref name="amount"/>: from none to half the edge.</summary>
    public float RadiusAt(float amount) => amount * _size * 0.5f;

    /// <inheritdoc />
    protected override Mesh Shape(float amount) => MeshRounding.RoundedCube(_size, RadiusAt(amount), _gridSteps);

    /// <inheritdoc />
    protected override string Describe(float amount) => string.Create(CultureInfo.InvariantCulture, $"corner radius {RadiusAt(amount):0.00}");
}
