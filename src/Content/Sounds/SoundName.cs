/*
 * Gives the string keys that tie a sound's recipe, its level and its callers together.
 * SoundRecipes.All pairs each constant with the function that makes its samples, and SoundLibrary
 * stores the clips under the same strings, compared ordinally, so case matters. A new constant
 * needs a recipe and a level before SoundLibrary.Get stops throwing for it.
 */
namespace WaveShooter.Content;

/// <summary>The names under which <see cref="SoundLibrary"/> hands out its clips.</summary>
public static class SoundName
{
    /// <summary>
    /// SoundLibrary.Generate measures this clip first and sets every other level relative to it, so
    /// changing its recipe shifts the loudness of the whole library.
    /// </summary>
    public const string Pistol = "pistol";
    public const string Rifle = "rifle";
    public const string SubmachineGun = "smg";
    public const string Shotgun = "shotgun";
    public const string GrenadeLauncher = "grenade-launcher";
    public const string Sniper = "sniper";
    public const string Crossbow = "crossbow";
    public const string Click = "click";
    public const string MagazineOut = "magazine-out";
    public const string MagazineIn = "magazine-in";
    public const string BarrelOut = "barrel-out";
    public const string BarrelIn = "barrel-in";
    public const string ShellCasing = "shell-casing";
    public const string Explosion = "explosion";
    public const string GlassBreak = "glass-break";
    public const string ZombieGroan1 = "zombie-groan-1";
    public const string ZombieGroan2 = "zombie-groan-2";
    public const string ZombieGroan3 = "zombie-groan-3";
    public const string ZombieGroan4 = "zombie-groan-4";
    public const string ZombieBlow = "zombie-blow";
    public const string UiClick = "ui-click";
    public const string Coin = "coin";

    /// <summary>The groan variants, for picking one at random per zombie.</summary>
    public static readonly IReadOnlyList<string> ZombieGroans = [ZombieGroan1, ZombieGroan2, ZombieGroan3, ZombieGroan4];
}
