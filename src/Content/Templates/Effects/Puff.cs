namespace WaveShooter.Content.Templates.Effects;

/// <summary>
/// One particle system of an effect: colours, sizes, lives and speeds drawn between bounds, fading out over its
/// life. Particles stay where they were born, so an effect moved to its next place leaves the last one behind.
/// </summary>
internal readonly record struct Puff(
    string Name, Color From, Color To, FloatRange Size, FloatRange Life, FloatRange Speed,
    float Gravity = 0f, ParticleShape Shape = ParticleShape.Sphere, float Radius = 0.05f, Vector3 Box = default,
    Vector3 Offset = default, float Grow = 1f, Sprite? Sprite = null, bool Local = false, LightFlash? Light = null)
{
    /// <summary>Adds the system to <paramref name="owner"/>: silent until asked, then a burst, a steady rate, or a handler's emit.</summary>
    public ParticleSystem Build(SceneObject owner, int burst = 0, float rate = 0f)
    {
        if (Offset != default)
            owner.Transform.LocalPosition = Offset;
        var puff = this;
        return owner.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = false;
            p.Loop = rate > 0f;
            p.Duration = rate > 0f ? 1f : 0.05f;
            p.RateOverTime = rate;
            p.BurstCount = burst;
            p.StartColor = new ColorGradient(puff.From, puff.To);
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
            p.StartSize = puff.Size;
            p.SizeOverLifetime = puff.Grow == 1f ? null : new FloatRange(1f, puff.Grow);
            p.StartLifetime = puff.Life;
            p.StartSpeed = puff.Speed;
            p.GravityModifier = puff.Gravity;
            p.Shape = puff.Shape;
            p.ShapeRadius = puff.Radius;
            if (puff.Box != default)
                p.BoxSize = puff.Box;
            p.SimulationSpace = puff.Local ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
            p.Sprite = puff.Sprite ?? EffectSprites.Soft;
            p.BurstLight = puff.Light;
            p.MaxParticles = Math.Max(64, burst * 2);
        });
    }
}
