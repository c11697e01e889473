namespace WaveShooter.Content;

/// <summary>One piece of a gun model, in the gun's space (+Z towards the muzzle, +Y up, origin at the hand).</summary>
/// <param name="Center">The centre of the piece.</param>
/// <param name="Size">Its size before rotation; a round piece's Z is its length and X its diameter.</param>
/// <param name="Rotation">Its rotation in degrees (pitch, yaw, roll).</param>
/// <param name="Color">Its colour.</param>
/// <param name="Round">A cylinder along Z (barrels, tubes) instead of a box.</param>
public readonly record struct GunPart(Vector3 Center, Vector3 Size, Vector3 Rotation, Color Color, bool Round = false);
