using System.Globalization;

namespace Template.Scripts.Samples;

/// <summary>A mesh-rounding sample: a cube blown up into a sphere of its width, and back.</summary>
public sealed class SpherifyEffect : MeshRoundingEffect
{
    internal float _size = 1.6f;
    internal int _gridSteps = 10;

    /// <inheritdoc />
    protected override Mesh Shape(float amount) => MeshRounding.Spherified(_size, amount, _gridSteps);

    /// <inheritdoc />
    protected override string Describe(float amount) => string.Create(CultureInfo.InvariantCulture, $"{amount * 100f:0}% sphere");
}
