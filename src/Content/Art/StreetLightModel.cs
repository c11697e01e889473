namespace WaveShooter.Content;

/// <summary>A street light: the pole and lamp head, the bulb (drawn with a glowing material) and where its light sits.</summary>
public sealed record StreetLightModel(Mesh Pole, Mesh Bulb, Vector3 LightPosition);
