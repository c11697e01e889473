/*
 * Holds the shared colours as static values set once when the type initialises, so a change here
 * reaches every picture or light that reads the field. GunSprites, HudSprites and MetaSprites
 * paint with them through PixelCanvas, and LightLooks builds its flashes from them. Some lists are
 * built from single colours declared above them, so the order of declarations matters. Shade
 * derives darker tones from a colour at the point of use, which saves keeping a second entry for
 * each shadow.
 */
namespace WaveShooter.Content;

/// <summary>The colours of the art direction: a dusk toy diorama with saturated accents.</summary>
public static class Palette
{
    // Light and sky.
    public static readonly Color SunLight = Color.FromHex("#FFD2A0");
    /// <summary>
    /// Leans to blue (74, 85, 112) against the warm sunlight, so surfaces turned from the sun look
    /// cool rather than just darker.
    /// </summary>
    public static readonly Color Ambient = Color.FromHex("#4A5570");
    public static readonly Color DuskSkyTop = Color.FromHex("#2B2F4A");
    /// <summary>
    /// Pairs with DuskSkyTop as the warm end of the dusk sky; retune the two together, as with the
    /// night pair below.
    /// </summary>
    public static readonly Color DuskHorizon = Color.FromHex("#E08A5A");
    public static readonly Color NightSkyTop = Color.FromHex("#0E1020");
    public static readonly Color NightHorizon = Color.FromHex("#3A3F66");
    public static readonly Color MoonLight = Color.FromHex("#8C9BD0");
    public static readonly Color LampLight = Color.FromHex("#FFC878");
    // A cool edge on the figures: at night it keeps a zombie's outline against the dark street.
    public static readonly Color ZombieRim = Color.FromHex("#7F9CD6");

    // Street and buildings.
    public static readonly Color Asphalt = Color.FromHex("#3B3F45");
    public static readonly Color Sidewalk = Color.FromHex("#6B6F75");
    public static readonly Color Kerb = Color.FromHex("#8A8E94");
    public static readonly Color PaintedLine = Color.FromHex("#D8D2B0");
    /// <summary>
    /// Static initialisers run in textual order, so this and the next two must stay above
    /// HouseWalls, which reads them. Moved below it, the list would hold unset colours.
    /// </summary>
    public static readonly Color HouseSand = Color.FromHex("#C9B79C");
    public static readonly Color HouseBlue = Color.FromHex("#9FB5C9");
    public static readonly Color HouseGreen = Color.FromHex("#B7C99F");
    public static readonly Color Roof = Color.FromHex("#7A3B2E");
    public static readonly Color WindowFrame = Color.FromHex("#2A2622");
    /// <summary>
    /// The hex gives the tint and WithAlpha the transparency: with ordinary source-over blending,
    /// 65% of what lies behind still shows.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#A8D8F0").WithAlpha(0.35f);
    public static readonly Color Fence = Color.FromHex("#A89A80");
    public static readonly Color Crate = Color.FromHex("#8A6A3E");
    public static readonly Color CrateEdge = Color.FromHex("#5E4626");
    public static readonly Color Barrel = Color.FromHex("#B3342B");
    /// <summary>
    /// Also paints the band of the advert's spray can in MetaSprites, so a change for barrels shows
    /// there too.
    /// </summary>
    public static readonly Color BarrelBand = Color.FromHex("#F2C230");
    public static readonly Color Tyre = Color.FromHex("#1C1D20");
    public static readonly Color CarWindow = Color.FromHex("#39495A");
    public static readonly Color LampPost = Color.FromHex("#3A3D42");
    public static readonly Color Bulb = Color.FromHex("#FFE9B0");

    /// <summary>House walls, picked by index.</summary>
    public static readonly IReadOnlyList<Color> HouseWalls = [HouseSand, HouseBlue, HouseGreen];

    /// <summary>Car bodies, picked by index.</summary>
    public static readonly IReadOnlyList<Color> CarBodies = [Color.FromHex("#C0392B"), Color.FromHex("#2E6DA4"), Color.FromHex("#D9D4C7"), Color.FromHex("#3F6B4A")];

    // Zombies.
    public static readonly IReadOnlyList<Color> ZombieSkins = [Color.FromHex("#7FA36B"), Color.FromHex("#94A88A"), Color.FromHex("#6E8A6A")];
    /// <summary>
    /// Four entries against three skins and three hair colours, so an index has to be kept within
    /// each list's own count: 3 is valid here but throws on the other two.
    /// </summary>
    public static readonly IReadOnlyList<Color> ZombieClothes = [Color.FromHex("#4A6C8C"), Color.FromHex("#7A5A3A"), Color.FromHex("#5A4A6A"), Color.FromHex("#8C8C7A")];
    /// <summary>
    /// Entries are found by position, so inserting one in the middle shifts the colour behind each
    /// later index, while appending leaves existing indexes alone.
    /// </summary>
    public static readonly IReadOnlyList<Color> ZombieHair = [Color.FromHex("#2B2420"), Color.FromHex("#4A3526"), Color.FromHex("#6B665E")];
    public static readonly Color ZombieEyes = Color.FromHex("#FFE07A");
    public static readonly Color ZombieEyesTier3 = Color.FromHex("#FF4040");
    public static readonly Color Helmet = Color.FromHex("#4B5A3C");
    public static readonly Color Armour = Color.FromHex("#8E939A");

    // Player and guns.
    public static readonly Color Sleeve = Color.FromHex("#2F3A2F");
    public static readonly Color PlayerSkin = Color.FromHex("#D9B48F");
    public static readonly Color Gunmetal = Color.FromHex("#2E3136");
    public static readonly Color GunmetalLight = Color.FromHex("#4A4E55");
    public static readonly Color Wood = Color.FromHex("#7A4E2A");
    public static readonly Color Olive = Color.FromHex("#5E6B3A");
    public static readonly Color OrangeTip = Color.FromHex("#FF7A1A");
    /// <summary>
    /// So dark that Shade at 0.75 hardly changes it; on a gun part of this colour, the lightened
    /// top band in GunSprites does most to show the form.
    /// </summary>
    public static readonly Color Polymer = Color.FromHex("#1E1F22");
    public static readonly Color Sand = Color.FromHex("#C2A878");
    public static readonly Color Steel = Color.FromHex("#9EA3AA");
    public static readonly Color HazardYellow = Color.FromHex("#E0B020");
    public static readonly Color ShotgunRed = Color.FromHex("#8B3A2A");

    // Effects.
    public static readonly Color MuzzleCore = Color.FromHex("#FFF2B0");
    /// <summary>
    /// Tints the light of LightLooks.Muzzle as well, so the flash and the glow it throws stay
    /// matched.
    /// </summary>
    public static readonly Color MuzzleEdge = Color.FromHex("#FFB347");
    public static readonly Color BloodDark = Color.FromHex("#7A0A0A");
    public static readonly Color BloodBright = Color.FromHex("#C81E1E");
    public static readonly Color Stump = Color.FromHex("#5E0B0B");
    public static readonly Color StumpBone = Color.FromHex("#D8CDB8");
    /// <summary>
    /// Colours the light of every LightLooks.Blast, whatever its scale.
    /// </summary>
    public static readonly Color BlastBright = Color.FromHex("#FFB030");
    public static readonly Color BlastDeep = Color.FromHex("#FF5A1F");
    public static readonly Color Smoke = Color.FromHex("#3A3A3A");
    public static readonly Color ReviveShield = Color.FromHex("#5AB4FF").WithAlpha(0.3f);
    /// <summary>
    /// Has the same value as Star but is a separate field, so either can change alone. The red for
    /// head hits on the hit marker is HudSprites.HeadHit, not this.
    /// </summary>
    public static readonly Color Headshot = Color.FromHex("#FFD400");

    // Interface.
    public static readonly Color ContinueButton = Color.FromHex("#3CB371");
    public static readonly Color ShopButton = Color.FromHex("#F39C12");
    /// <summary>
    /// Fills the HUD's heart too, so recolouring the button recolours the health bar's icon.
    /// </summary>
    public static readonly Color DangerButton = Color.FromHex("#E74C3C");
    /// <summary>
    /// Also used for the gift's bow and ribbon, with CoinRim inside the bow's loops; keep the two
    /// far enough apart to tell them from each other.
    /// </summary>
    public static readonly Color Coin = Color.FromHex("#F5C542");
    public static readonly Color CoinRim = Color.FromHex("#B8860B");
    public static readonly Color Brass = Color.FromHex("#D4A84A");
    public static readonly Color Copper = Color.FromHex("#B8693A");
    public static readonly Color Star = Color.FromHex("#FFD400");
    /// <summary>
    /// A dark grey (26 of 255 per channel), not the pure black of a gun's silhouette. Kept opaque
    /// here; drawings that want a softer edge apply WithAlpha themselves, as the hit marker does
    /// with 0.85.
    /// </summary>
    public static readonly Color Outline = Color.FromHex("#1A1A1A");

    /// <summary>The colour darkened by a factor (0–1), alpha kept: the shade of a lower leg or a bottom edge.</summary>
    public static Color Shade(Color color, float factor) => color * factor;
}
