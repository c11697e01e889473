using Template.Scripts.DI;

namespace Template.Scripts.Samples;

/// <summary>
/// A mesh-rounding sample: the cube on its own object goes from one shape to another and back. The shapes are made
/// once, when it starts, and taken in turn; a mesh is built on no frame.
/// </summary>
public abstract class MeshRoundingEffect : InjectedMono
{
    private const int Steps = 16;
    private const float SecondsEachWay = 2f;

    internal TextLabel? _status;

    [Get] private MeshRenderer? _renderer;

    private readonly Mesh[] _shapes = new Mesh[Steps + 1];
    private float _time;
    private int _shown = -1;

    /// <summary>How far along the change the cube is, 0 to 1.</summary>
    public float Amount { get; private set; }

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        for (var i = 0; i <= Steps; i++)
            _shapes[i] = Shape(i / (float)Steps);
        Show(0);
    }

    /// <summary>The mesh at <paramref name="amount"/> of the change.</summary>
    protected abstract Mesh Shape(float amount);

    /// <summary>What the status line says at <paramref name="amount"/>.</summary>
    protected abstract string Describe(float amount);

    /// <inheritdoc />
    protected override void OnTick()
    {
        _time += Clock.DeltaTime;
        // There and back: 0 → 1 → 0, easing at the ends.
        var phase = _time / SecondsEachWay % 2f;
        var linear = phase <= 1f ? phase : 2f - phase;
        Show((int)MathF.Round((0.5f - 0.5f * MathF.Cos(MathF.PI * linear)) * Steps));
        Transform.Rotation = MathUtil.FromEuler(20f, _time * 30f, 0f);
    }

    private void Show(int step)
    {
        if (step == _shown || _renderer is null)
            return;
        _shown = step;
        Amount = step / (float)Steps;
        _renderer.Mesh = _shapes[step];
        if (_status is not null)
            _status.Text = Describe(Amount);
    }
}
