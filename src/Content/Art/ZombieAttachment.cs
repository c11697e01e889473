namespace WaveShooter.Content;

/// <summary>An extra box carried by a bone: eyes, feet, a helmet, armour plates, a torn patch of shirt.</summary>
/// <param name="Name">What it is ("Eye.L", "Helmet", ...).</param>
/// <param name="Bone">The bone that carries it.</param>
/// <param name="Offset">Its centre in the bone's space.</param>
/// <param name="Size">Its size.</param>
/// <param name="Color">Its colour; for a glowing box also its emission.</param>
/// <param name="Glows">Drawn with an emissive material (the eyes), so it goes into the bone's glow mesh.</param>
public sealed record ZombieAttachment(string Name, string Bone, Vector3 Offset, Vector3 Size, Color Color, bool Glows = false);
