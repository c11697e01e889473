namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The dark-red stump a torn limb or head leaves: a hidden cap at the joint, on the body part that stays.
/// </summary>
/// <param name="Zone">The zone whose tearing shows it.</param>
/// <param name="Cap">The stump's object, switched off until then.</param>
/// <param name="Outward">The way out of the wound in the cap's own space, along which blood spurts.</param>
internal readonly record struct ZombieStump(BodyPart Zone, SceneObject Cap, Vector3 Outward);
