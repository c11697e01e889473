/*
 * Builds the visual effects of a level from two sources: templates made once per process and held
 * in a static lazy field, and objects made anew for each scene. AddEffects is the entry point; it
 * hangs everything under one Effects object, filling in particles first, then blood, the last-kill
 * shot and the damage numbers. The particle part is driven by the Kinds table, whose rows become
 * systems that ParticlesHandler plays. The blood part hands templates and limits to its handlers.
 * Components receive their private fields in the callback given to AddComponent, so that callback
 * is where a new dependency is wired.
 */
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Effects;

/// <summary>
/// The effects of a level scene: one particle effect per <see cref="ParticleType"/> with the house fire and the
/// revive shield (<see cref="ParticlesHandler"/>), reusable blood splashes with gore and blood decals
/// (<see cref="BloodHandler"/>), the stains blood leaves (<see cref="BloodDecals"/>), torn pieces, spurts and
/// wounds (<see cref="GoreEffects"/>), the slow last kill (<see cref="FinalKillShot"/>), and the damage-number
/// template (<see cref="DamageTextCreator"/>).
/// </summary>
public static class EffectsFactory
{
    /// <summary>Where the house fire burns after a loss when the caller names no place.</summary>
    public static readonly Vector3 DefaultHouseFirePosition = new(0f, 0f, 15f);

    /// <summary>Splash objects placed in each scene; more are copied from the template only when all are busy.</summary>
    public const int BloodPieces = 8;

    /// <summary>Blood stains a level keeps at most; past it the oldest is taken for the next.</summary>
    public const int BloodStains = 96;

    /// <summary>Torn limbs and heads flying or lying at once at most; past it the oldest is taken for the next.</summary>
    public const int TornPieces = 10;

    /// <summary>
    /// Execution and publication mode lets one thread run CreateTemplates while others wait for the
    /// same result. An exception thrown there is kept and thrown again on each later access, so a
    /// failed build is not retried within the process.
    /// </summary>
    private static readonly Lazy<Templates> _templates = new(CreateTemplates, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes the effect templates now, if no scene has asked for them yet.</summary>
    internal static void Prepare() => _ = _templates.Value;

    /// <summary>
    /// Adds the effect services under <paramref name="systemOrEffectsRoot"/> in the scene being built (the scene's
    /// system object, which carries the composition root and the wait system the blood handler takes) and returns
    /// the object holding them. The house fire stands at <paramref name="houseFirePosition"/> (world).
    /// </summary>
    public static SceneObject AddEffects(Transform systemOrEffectsRoot, Vector3? houseFirePosition = null)
    {
        // Everything below is parented to this object, directly or through a holder, so the caller
        // can handle the scene's effects as one tree. If Prepare has not run, the AddBlood call is
        // what first builds the templates.
        var root = new SceneObject("Effects", systemOrEffectsRoot) { Layer = GameLayers.Effects };
        AddParticles(root, houseFirePosition ?? DefaultHouseFirePosition);
        AddBlood(root);
        var finalKill = new SceneObject("Final kill shot", root.Transform) { Layer = GameLayers.Effects };
        finalKill.AddComponent<FinalKillShot>();
        var numbers = new SceneObject("Damage numbers", root.Transform) { Layer = GameLayers.Effects };
        numbers.AddComponent<DamageTextCreator>(c => c._damageText = _templates.Value.DamageText);
        return root;
    }

    /// <summary>The effect kinds and the particle systems that make each, as placed by <see cref="AddEffects"/>.</summary>
    internal static IReadOnlyList<(ParticleType Type, Puff[] Puffs)> Kinds { get; } =
    [
        (ParticleType.Shoot, MuzzleFlash(1f)),
        (ParticleType.EnemyDeath,
        [
            new("Blood mist", Palette.BloodDark, Palette.BloodBright, new(0.25f, 0.45f), new(0.4f, 0.7f), new(0.4f, 1.2f), Grow: 1.8f),
            new("Dust", Color.FromHex("#6E6A60"), Color.FromHex("#8A857A"), new(0.3f, 0.5f), new(0.6f, 1f), new(0.3f, 0.8f), Gravity: -0.05f, Grow: 2f),
        ]),
        (ParticleType.PlayerDeath,
        [
            new("Pool", Palette.BloodDark, Color.FromHex("#5A0808"), new(0.5f, 0.8f), new(1.2f, 1.8f), new(0.1f, 0.3f), Radius: 0.3f),
            new("Blood burst", Palette.BloodDark, Palette.BloodBright, new(0.3f, 0.6f), new(0.5f, 0.9f), new(1f, 2.5f), Gravity: 0.4f, Offset: new(0f, 1.2f, 0f), Grow: 1.5f),
            new("Drops", Palette.BloodDark, Palette.BloodBright, new(0.05f, 0.1f), new(0.6f, 1f), new(2f, 4f), Gravity: 1f, Offset: new(0f, 1.2f, 0f)),
        ]),
        (ParticleType.RocketLaunch,
        [
            new("Flash", Palette.MuzzleCore, Palette.MuzzleEdge, new(0.3f, 0.5f), new(0.06f, 0.1f), 0f, Light: LightLooks.Muzzle),
            new("Smoke", Palette.Smoke, Color.FromHex("#5A5A5A"), new(0.3f, 0.6f), new(0.8f, 1.4f), new(0.3f, 1f), Gravity: -0.08f, Grow: 2.5f),
        ]),
        (ParticleType.RocketExplosion, Explosion(1f)),
        (ParticleType.PlayerBuff,
        [
            new("Glow", Color.FromHex("#FFF0B0").WithAlpha(0.6f), Palette.Headshot.WithAlpha(0.4f), new(0.5f, 0.8f), new(0.5f, 0.8f), 0.2f, Gravity: -0.2f, Radius: 0.6f),
            new("Sparkles", Color.FromHex("#FFE27A"), Palette.Headshot, new(0.06f, 0.12f), new(0.8f, 1.2f), new(0.4f, 1f), Gravity: -0.15f, Radius: 0.6f, Offset: new(0f, 1f, 0f)),
        ]),
        (ParticleType.PlayerHeal,
        [
            new("Green glow", Color.FromHex("#5BD46A").WithAlpha(0.5f), Color.FromHex("#9BF0A0").WithAlpha(0.3f), new(0.3f, 0.5f), new(0.6f, 1f), new(0.4f, 0.8f), Gravity: -0.2f, Radius: 0.8f),
            new("Plus signs", Color.FromHex("#5BD46A"), Color.FromHex("#9BF0A0"), new(0.15f, 0.25f), new(1f, 1.4f), new(0.4f, 0.9f), Gravity: -0.25f, Radius: 0.8f, Offset: new(0f, 1f, 0f), Sprite: EffectSprites.Plus),
        ]),
        (ParticleType.Thunder,
        [
            new("Sparks", Color.White, Color.FromHex("#9CC8FF"), new(0.05f, 0.1f), new(0.2f, 0.4f), new(3f, 6f), Gravity: 0.5f, Light: LightLooks.Thunder),
            new("Bolt", Color.FromHex("#E8F2FF"), Color.FromHex("#9CC8FF"), new(0.3f, 0.6f), new(0.1f, 0.2f), 0f, Shape: ParticleShape.Box, Box: new(0.2f, 8f, 0.2f), Offset: new(0f, 4f, 0f)),
            new("Scorch smoke", Palette.Smoke, Color.FromHex("#555555"), new(0.5f, 0.9f), new(0.8f, 1.2f), new(0.3f, 0.8f), Gravity: -0.1f, Grow: 2f),
        ]),
        (ParticleType.HeliGunParticle, MuzzleFlash(1.4f)),
        (ParticleType.ArbaletParticle,
        [
            new("Twang", Color.FromHex("#D8CBB0"), Color.FromHex("#A8987A"), new(0.04f, 0.08f), new(0.15f, 0.3f), new(0.5f, 1.5f)),
        ]),
        (ParticleType.NukeExplosion, Explosion(3f)),
        (ParticleType.ClimbZombie,
        [
            new("Dust", Color.FromHex("#8A7F6A"), Color.FromHex("#A89C84"), new(0.2f, 0.4f), new(0.6f, 1f), new(0.3f, 1f), Gravity: 0.05f, Radius: 0.3f, Grow: 2f),
            new("Grit", Color.FromHex("#5E5444"), Color.FromHex("#7A6E5A"), new(0.03f, 0.06f), new(0.5f, 0.8f), new(1f, 2.5f), Gravity: 1f),
        ]),
        (ParticleType.Smoke,
        [
            new("Smoke", Palette.Smoke, Color.FromHex("#5A5A5A"), new(0.4f, 0.8f), new(1.2f, 2f), new(0.3f, 0.8f), Gravity: -0.1f, Radius: 0.3f, Grow: 2.5f),
        ]),
    ];

    /// <summary>
    /// Scale multiplies only the first range of Core and Edge; the sparks and every second range
    /// stay the same. At 1.4, as the HeliGunParticle row uses, Core goes from 0.06–0.09 to
    /// 0.084–0.126. The light sits on the first entry alone, so one flash brings one light.
    /// </summary>
    private static Puff[] MuzzleFlash(float scale) =>
    [
        new("Core", Palette.MuzzleCore, Palette.MuzzleCore, new(0.06f * scale, 0.09f * scale), new(0.03f, 0.045f), 0f, Radius: 0.01f, Light: LightLooks.Muzzle),
        new("Edge", Palette.MuzzleEdge, Palette.MuzzleCore, new(0.1f * scale, 0.15f * scale), new(0.035f, 0.05f), 0f, Radius: 0.02f),
        new("Sparks", Palette.MuzzleCore, Palette.MuzzleEdge, new(0.01f, 0.02f), new(0.08f, 0.15f), new(2f, 5f), Radius: 0.01f),
    ];

    /// <summary>
    /// Scale widens the blast without making it last longer: the second range of each entry is
    /// fixed. At 3, as for the nuke, the fireball's 1.2–2 becomes 3.6–6 and its third range 1–3
    /// becomes 3–9. In Core and Smoke only the upper end of the third range scales, so the lower
    /// end stays at 0.5, and the debris keeps its 0.06–0.12 pieces but is thrown three times as
    /// hard.
    /// </summary>
    private static Puff[] Explosion(float scale) =>
    [
        new("Fireball", Palette.BlastBright, Palette.BlastDeep, new(1.2f * scale, 2f * scale), new(0.35f, 0.6f), new(1f * scale, 3f * scale), Radius: 0.3f * scale, Grow: 1.8f, Light: LightLooks.Blast(scale)),
        new("Core", Color.FromHex("#FFF0C0"), Palette.BlastBright, new(0.9f * scale, 1.4f * scale), new(0.15f, 0.3f), new(0.5f, 1.5f * scale), Radius: 0.2f * scale, Grow: 1.5f),
        new("Smoke", Palette.Smoke, Color.FromHex("#4A4A4A"), new(1f * scale, 1.8f * scale), new(1.4f, 2.2f), new(0.5f, 1.5f * scale), Gravity: -0.12f, Radius: 0.5f * scale, Grow: 2.2f),
        new("Debris", Color.FromHex("#2A2622"), Color.FromHex("#4A4036"), new(0.06f, 0.12f), new(0.8f, 1.3f), new(4f * scale, 8f * scale), Gravity: 1.2f, Radius: 0.2f * scale),
    ];

    /// <summary>
    /// Turns each row of Kinds into an object with its particle systems, then adds three continuous
    /// effects outside the table (house fire, soldier buff, revive shield), and last attaches the
    /// handler that is given all of them.
    /// </summary>
    private static void AddParticles(SceneObject root, Vector3 houseFirePosition)
    {
        var holder = new SceneObject("Particles", root.Transform) { Layer = GameLayers.Effects };
        var entries = new List<Particle>(Kinds.Count);
        foreach (var (type, puffs) in Kinds)
        {
            // One object per kind is shared by all requests for it in the scene; the handler moves
            // it rather than making a copy.
            var effect = new SceneObject($"{type} effect", holder.Transform) { Layer = GameLayers.Effects };
            // The handler moves the effect's own object to each request, so only its child systems may sit off it.
            if (puffs[0].Offset != default)
                throw new InvalidOperationException($"The first particle system of the {type} effect must sit on the effect itself.");
            // Holds the system of the first puff, which stands for the whole kind in the handler's
            // list. A row with no puffs would already have failed on the index check above.
            ParticleSystem? outer = null;
            foreach (var puff in puffs)
            {
                // The first puff is built on the effect object itself and each later one on a new
                // child. For RocketLaunch, Flash lands on the effect and Smoke on a child beneath
                // it, so moving the effect carries both and the child may keep an offset of its
                // own.
                var system = puff.Build(outer is null ? effect : new SceneObject(puff.Name, effect.Transform) { Layer = GameLayers.Effects });
                outer ??= system;
            }

            // Only the two explosions carry a sound here; other kinds pass null. The first lookup
            // synthesises every clip in the library, so it can cost noticeable time if nothing has
            // asked for a sound before.
            var bang = type is ParticleType.RocketExplosion or ParticleType.NukeExplosion ? SoundLibrary.Get(SoundName.Explosion) : null;
            entries.Add(new Particle(outer!, type, bang));
        }

        // The fire is built in every level, whether or not the house ever burns, and stands at a
        // world position because it is placed after being parented.
        var fire = new SceneObject("House fire", holder.Transform) { Layer = GameLayers.Effects };
        fire.Transform.Position = houseFirePosition;
        // A rate is passed here, unlike for the table's effects, since the flames must keep coming
        // instead of puffing once.
        var flames = new Puff("Flames", Palette.BlastBright, Palette.BlastDeep, new(0.6f, 1.1f), new(0.8f, 1.4f), new(1f, 2.5f), Gravity: -0.2f,
            Shape: ParticleShape.Box, Box: new(4f, 0.5f, 4f), Grow: 0.4f).Build(fire, rate: 40f);
        // The smoke is a child of the fire and is not handed to the handler, which knows only the
        // flames; keep it under the fire object so the two stay together. Its offset lifts it 2
        // above the flames.
        new Puff("Smoke", Palette.Smoke, Color.FromHex("#4A4A4A"), new(1.2f, 2f), new(2.5f, 3.5f), new(1f, 2f), Gravity: -0.15f,
            Shape: ParticleShape.Box, Box: new(4f, 0.5f, 4f), Offset: new(0f, 2f, 0f), Grow: 2.5f).Build(
            new SceneObject("Smoke", fire.Transform) { Layer = GameLayers.Effects }, rate: 12f);

        // A separate object from the PlayerBuff effect, so a lasting glow on a soldier does not
        // compete with the one-off burst for the same system.
        var buff = new SceneObject("Soldier buff", holder.Transform) { Layer = GameLayers.Effects };
        // Indexing by the enum's number requires the PlayerBuff row to sit at the position equal
        // to that number; it is at index 5 in the table. A row inserted before it, or a changed
        // enum value, would silently pick another kind. Only the first puff, Glow, is used,
        // without the sparkles.
        var soldierBuff = Kinds[(int)ParticleType.PlayerBuff].Puffs[0].Build(buff, rate: 10f);

        var shieldObject = new SceneObject("Revive shield", holder.Transform) { Layer = GameLayers.Effects };
        // Single values instead of ranges, with no speed and no radius, make every disc alike and
        // born in the same spot, so the overlapping discs read as one steady shield.
        var shield = new Puff("Shield", Palette.ReviveShield, Palette.ReviveShield, 2.6f, 0.45f, 0f, Radius: 0f, Sprite: EffectSprites.Ring,
            Local: true).Build(shieldObject, rate: 12f);

        // One audio source on the holder serves the handler for every kind, so the explosion clips
        // stored in the entries need no source of their own.
        var sounds = holder.AddComponent<AudioSource>();
        holder.AddComponent<ParticlesHandler>(h =>
        {
            h._audioSource = sounds;
            h._particles = entries;
            h._houseBurning = flames;
            h._soldierBuff = soldierBuff;
            h._reviveShield = shield;
        });
    }

    /// <summary>
    /// Makes three sibling holders: the splash pool with its handler, the stains, and the gore.
    /// Each component gets templates and limits, and copies made later come from the same templates
    /// in every scene.
    /// </summary>
    private static void AddBlood(SceneObject root)
    {
        var holder = new SceneObject("Blood", root.Transform) { Layer = GameLayers.Effects };
        var templates = _templates.Value;
        for (var i = 0; i < BloodPieces; i++)
        {
            // The splashes are copied up front so that a hit in play does not have to build one.
            // They are not passed to the handler, which receives only the template, so they must
            // remain children of the handler's holder.
            var piece = SceneObject.Instantiate(templates.BloodPiece, holder.Transform);
            piece.SceneObject.Name = $"Blood splash {i}";
            // Inactive is the resting state of a splash: it starts that way here, and its particle
            // system switches the object off again when it ends.
            piece.SceneObject.SetActive(false);
        }

        holder.AddComponent<BloodHandler>(h =>
        {
            h._bloodPiece = templates.BloodPiece;
            h.BloodFX = templates.Decals;
            h.InfiniteDecal = false;
        });

        var stains = new SceneObject("Blood stains", root.Transform) { Layer = GameLayers.Effects };
        stains.AddComponent<BloodDecals>(d =>
        {
            // The template fixes colour, size and drying; the irregular splats and the round pool
            // picture are supplied separately, so one template serves both sorts of stain.
            d._splat = templates.Stain;
            d._sprites = [.. EffectSprites.Splats];
            d._poolSprite = EffectSprites.Pool;
            d._capacity = BloodStains;
            // A bit mask with one bit per layer number: layer 3, for example, contributes 1 << 3 =
            // 8. A new kind of ground or wall on another layer takes no stains until its bit is
            // added. The Effects layer is not listed, and the torn pieces are on it.
            d._surfaces = (1 << GameLayers.DollLanding) | (1 << GameLayers.Ground) | (1 << GameLayers.Props) | (1 << GameLayers.Default);
        });

        var gore = new SceneObject("Gore", root.Transform) { Layer = GameLayers.Effects };
        gore.AddComponent<GoreEffects>(g =>
        {
            g._piece = templates.TornPiece;
            g._pieceCount = TornPieces;
            g._wound = templates.Wound;
            g._spurt = templates.Spurt;
        });
    }

    /// <summary>
    /// The arguments follow the order of the Templates record. Stain and Wound are both decals, so
    /// swapping those two calls would compile and give bodies the stain and the ground the wound.
    /// </summary>
    private static Templates CreateTemplates() =>
        new(CreateBloodPiece(), CreateDecals(), CreateStain(), CreateTornPiece(), CreateWound(), CreateSpurt(), CreateDamageText());

    // A body that tumbles on the ground and props but passes through bullets, zombies and the player; three
    // renderers take the meshes of an arm's two parts, a leg's, or a head and its eyes.
    private static TornPiece CreateTornPiece()
    {
        // A template is made apart from any scene and held by the static field, which is what lets
        // it be copied into one level after another.
        var template = SceneObject.CreateTemplate("Torn piece");
        template.Layer = GameLayers.Effects;
        var body = template.AddComponent<RigidBody>(b =>
        {
            b.Mass = 3f;
            b.AngularDrag = 0.6f;
            b.Drag = 0.1f;
            b.SweepsWhenFast = false;
        });
        // The collider size is only a starting value of 0.15 by 0.4 by 0.15; the box is handed to
        // the TornPiece below together with the body.
        var box = template.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.15f, 0.4f, 0.15f));
        // The renderers are created without meshes and passed on in this order. A piece needing
        // more than three meshes needs a higher count here.
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var part = new SceneObject($"Part {i}", template.Transform) { Layer = GameLayers.Effects };
            parts.Add(part.AddComponent<MeshRenderer>());
        }

        return template.AddComponent<TornPiece>(p =>
        {
            p._body = body;
            p._box = box;
            p._parts = parts;
            p._life = 6f;
        });
    }

    /// <summary>
    /// A dark, small decal for the body itself. It has no end of its own, so whoever places a wound
    /// must also take it away. It dries over 8 seconds, against 25 for a stain on the ground.
    /// </summary>
    private static Decal CreateWound()
    {
        var template = SceneObject.CreateTemplate("Wound");
        template.Layer = GameLayers.Effects;
        return template.AddComponent<Decal>(d =>
        {
            d.InfiniteLifetime = true;
            d.Color = Color.FromHex("#5A0707").WithAlpha(0.95f);
            d.DriedColor = Color.FromHex("#300404").WithAlpha(0.95f);
            d.DryingDuration = 8f;
            d.Size = new Vector3(0.15f, 0.1f, 0.15f);
            d.Sprite = EffectSprites.Pool;
        });
    }

    // A jet of drops that keeps coming while it follows a stump or a flying piece.
    private static ParticleSystem CreateSpurt()
    {
        // The system sits on the template object itself, so a copy can be moved as a whole to
        // follow what it bleeds from.
        var template = SceneObject.CreateTemplate("Spurt");
        template.Layer = GameLayers.Effects;
        var spurt = new Puff("Spurt", Palette.BloodDark, Palette.BloodBright, new(0.04f, 0.08f), new(0.4f, 0.7f), new(1.5f, 3.2f),
            Gravity: 1f, Shape: ParticleShape.Cone, Radius: 0.03f).Build(template, rate: 70f);
        // The angle is set on the finished system, after Build has returned it, and narrows the
        // spray to a jet.
        spurt.ConeAngle = 18f;
        return spurt;
    }

    // Wet blood is a deep red that darkens to almost brown as it dries; it stays until its decal is taken again.
    private static Decal CreateStain()
    {
        // The lifetime is infinite because the number of stains is bounded elsewhere, by the
        // capacity of 96 given to BloodDecals. Drying also lowers the opacity a little, from 0.92
        // to 0.88.
        var template = SceneObject.CreateTemplate("Blood stain");
        template.Layer = GameLayers.Effects;
        return template.AddComponent<Decal>(d =>
        {
            d.InfiniteLifetime = true;
            d.Color = Color.FromHex("#9A1212").WithAlpha(0.92f);
            d.DriedColor = Color.FromHex("#3E0707").WithAlpha(0.88f);
            d.DryingDuration = 25f;
            d.SpreadFrom = 0.6f;
            d.SpreadDuration = 0.12f;
            d.Size = new Vector3(0.5f, 0.4f, 0.5f);
            // A default picture only; BloodDecals is given all the splats and the pool to choose
            // from.
            d.Sprite = EffectSprites.Splats[0];
        });
    }

    /// <summary>
    /// Builds a splash of 16 small drops on the template and 4 larger chunks on a child, and gives
    /// the piece both systems, singly and as a list.
    /// </summary>
    private static BloodPiece CreateBloodPiece()
    {
        var template = SceneObject.CreateTemplate("Blood splash");
        template.Layer = GameLayers.Effects;
        // The splash outlives the gore, so switching its object off when it ends never cuts the chunks short.
        var splash = new Puff("Splash", Palette.BloodDark, Palette.BloodBright, new(0.03f, 0.07f), new(0.9f, 1.3f), new(1.5f, 4f),
            Gravity: 1f).Build(template, burst: 16);
        // Ending the drops switches off the whole object, child included. That is why their life
        // of 0.9–1.3 starts where the chunks' 0.7–0.9 ends; keep that order when changing either
        // range.
        splash.StopAction = ParticleStopAction.Deactivate;
        var gore = new Puff("Gore", Palette.BloodDark, Color.FromHex("#5A0808"), new(0.08f, 0.14f), new(0.7f, 0.9f), new(1.5f, 3f),
            Gravity: 1.2f).Build(new SceneObject("Gore", template.Transform) { Layer = GameLayers.Effects }, burst: 4);
        return template.AddComponent<BloodPiece>(piece =>
        {
            piece._particles = splash;
            piece._particle = gore;
            piece._systems = new List<ParticleSystem> { splash, gore };
        });
    }

    /// <summary>
    /// Makes three variants that grow and brighten with the index, for the handler to use as its
    /// blood decals. Unlike the stains, they run out: they carry a lifetime of 18 with a fade of 2.
    /// </summary>
    private static SceneObject[] CreateDecals()
    {
        var decals = new SceneObject[3];
        for (var i = 0; i < decals.Length; i++)
        {
            var decal = SceneObject.CreateTemplate($"Blood decal {i}");
            decal.Layer = GameLayers.Effects;
            // Gives widths of 0.6, 0.85 and 1.1 for the three decals.
            var size = 0.6f + 0.25f * i;
            decal.AddComponent<Decal>(d =>
            {
                d.Lifetime = 18f;
                d.FadeDuration = 2f;
                // The blend towards bright blood is 0, 0.2 and 0.4. The callback reads the loop
                // variable, which all passes share, so it relies on AddComponent running it at
                // once; run after the loop, it would see 3.
                d.Color = Color.Lerp(Palette.BloodDark, Palette.BloodBright, 0.2f * i).WithAlpha(0.9f);
                d.Size = new Vector3(size, 2f, size);
                d.Sprite = EffectSprites.Blot;
            });
            decals[i] = decal;
        }

        return decals;
    }

    /// <summary>
    /// The text and the component that drives it sit on the same template object. The size and
    /// colour set here are the defaults a copied number starts with, and facing the camera keeps it
    /// readable from any angle.
    /// </summary>
    private static DamageText CreateDamageText()
    {
        var template = SceneObject.CreateTemplate("Damage number");
        template.Layer = GameLayers.Effects;
        var text = template.AddComponent<TextMesh>(t =>
        {
            t.Size = 0.4f;
            t.Color = Palette.Headshot;
            t.FaceCamera = true;
        });
        return template.AddComponent<DamageText>(d => d._textMesh = text);
    }

    /// <summary>
    /// Groups the templates so that one lazy value builds them all together: either every template
    /// exists or none can be read.
    /// </summary>
    private sealed record Templates(BloodPiece BloodPiece, SceneObject[] Decals, Decal Stain, TornPiece TornPiece, Decal Wound,
        ParticleSystem Spurt, DamageText DamageText);
}
