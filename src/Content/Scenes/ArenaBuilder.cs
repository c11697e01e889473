/*
 * Turns a level file into scene objects under one "Arena" root. Build first writes sky, fog and
 * ambient colour to the current render settings, then adds the sun, the merged static mesh, the
 * ground and one group of objects per list in the file. Walls, houses, fences, cars, crates and
 * street lights go through Solid, which pairs a collider with a navigation obstacle; glass, signs,
 * barrels and death zones are put together by their own methods. Night changes the colours and the
 * bulb material and adds the point lights.
 */
namespace WaveShooter.Content.Scenes;

/// <summary>Builds the place of a level from its file: light, sky and fog, the ground, walls, houses and props.</summary>
public static class ArenaBuilder
{
    /// <summary>How far a hanging sign's board hangs below its mount point, on its chains.</summary>
    internal const float SignDrop = 0.6f;

    /// <summary>
    /// Least extent of a wall's box on each axis. A wall written as 4 by 3 by 0 would otherwise
    /// give a box with no volume to collide with or to cut out of the walkable ground.
    /// </summary>
    private const float WallThicknessForNavigation = 0.1f;

    /// <summary>Fills the scene with the level's look and arena; returns the root that holds it.</summary>
    public static SceneObject Build(LevelFile level)
    {
        // The look goes into the shared render settings, not under the returned root, so removing
        // the arena does not undo it.
        ApplyLook(level);
        var root = new SceneObject("Arena");
        AddLight(root, level.Night);
        // Everything that never moves is drawn as one merged mesh; the objects below only carry its colliders.
        var model = ArenaModel.Build(level.Arena);
        AddStaticGeometry(root, model, level.Night);
        AddGround(root, level.Arena.GroundSize);
        foreach (var pane in model.Panes)
            AddGlass(root, pane);
        foreach (var wall in level.Arena.Walls)
            AddWall(root, wall);
        foreach (var house in level.Arena.Houses)
            AddHouse(root, house);
        foreach (var fence in level.Arena.Fences)
            AddFence(root, fence);
        foreach (var car in level.Arena.Cars)
            AddCar(root, car);
        foreach (var crate in level.Arena.Crates)
            AddCrate(root, crate);
        foreach (var prop in level.Arena.HangingProps)
            AddHangingProp(root, prop);
        foreach (var barrel in level.Arena.Barrels)
            AddBarrel(root, barrel);
        foreach (var light in level.Arena.StreetLights)
            AddStreetLight(root, light);
        if (level.Night)
        {
            foreach (var position in model.LightPositions)
                AddLamp(root, position);
        }
        foreach (var zone in level.Arena.DeathZones)
            AddDeathZone(root, zone);
        return root;
    }

    private static void ApplyLook(LevelFile level)
    {
        var settings = RenderSettings.Current;
        settings.SkyTopColor = level.SkyTop;
        settings.SkyHorizonColor = level.SkyHorizon;
        // Fog needs a real span: 20 to 60 turns it on, while equal or reversed distances, such as
        // 0 and 0, turn it off. The two distances are stored either way.
        settings.FogEnabled = level.FogEnd > level.FogStart;
        settings.FogColor = level.FogColor;
        settings.FogStart = level.FogStart;
        settings.FogEnd = level.FogEnd;
        settings.AmbientColor = level.Night ? Palette.Ambient * 0.6f : Palette.Ambient;
    }

    private static void AddLight(SceneObject root, bool night)
    {
        var sun = new SceneObject("Sun", root.Transform);
        // Low in the west: it rakes across the street and leaves long readable shadows of shape.
        sun.Transform.EulerAngles = new Vector3(28f, 70f, 0f);
        // One light serves as sun and moon. Only colour and strength change at night, so shadows
        // fall the same way in both.
        sun.AddComponent<Light>(light =>
        {
            light.Color = night ? Palette.MoonLight : Palette.SunLight;
            light.Intensity = night ? 0.45f : 1f;
        });
    }

    private static void AddStaticGeometry(SceneObject root, ArenaModel model, bool night)
    {
        var geometry = new SceneObject("Static Geometry", root.Transform);
        geometry.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = model.Static;
            r.Material = ContentMaterials.Painted();
        });
        // Bulbs have their own mesh because their material depends on the night flag, which the
        // merged mesh's single material could not follow. An arena without bulbs gets no second
        // object.
        if (model.Bulbs is null)
            return;
        var bulbs = new SceneObject("Bulbs", root.Transform);
        bulbs.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = model.Bulbs;
            r.Material = night ? ContentMaterials.Glow(Palette.Bulb) : ContentMaterials.Painted();
        });
    }

    /// <summary>
    /// The file's size is a plan size: its Y is the extent along world Z. The box is 1 thick and
    /// centred at -0.5, so its top lies exactly at height 0; a size of 40 by 60 fills 40 by 1 by 60
    /// from -1 up to 0.
    /// </summary>
    private static void AddGround(SceneObject root, Vector2 size)
    {
        var ground = new SceneObject("Ground", root.Transform) { Layer = GameLayers.DollLanding };
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, 1f, size.Y);
            c.Center = new Vector3(0, -0.5f, 0);
        });
        ground.AddComponent<NavSurface>(s => s.Size = new Vector3(size.X, 0f, size.Y));
    }

    /// <summary>
    /// Common base of the fixed obstacles. The collider and the navigation obstacle get the same
    /// box, so what stops a body also stops path finding; change them together. The box is given
    /// relative to the object and turns with its yaw. Callers centre it at half its height, which
    /// makes the position the foot of the thing, not its middle. Pass a null mesh when the merged
    /// static mesh already draws it, or it would be drawn twice.
    /// </summary>
    private static SceneObject Solid(SceneObject root, string name, Vector3 position, float yaw, Mesh? mesh, Vector3 boxCenter, Vector3 boxSize, int layer = GameLayers.Props)
    {
        var solid = new SceneObject(name, root.Transform) { Layer = layer };
        solid.Transform.Position = position;
        solid.Transform.EulerAngles = new Vector3(0, yaw, 0);
        if (mesh is not null)
        {
            solid.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = ContentMaterials.Painted();
            });
        }

        solid.AddComponent<BoxCollider>(c =>
        {
            c.Center = boxCenter;
            c.Size = boxSize;
        });
        solid.AddComponent<NavObstacle>(o =>
        {
            o.Center = boxCenter;
            o.Size = boxSize;
        });
        return solid;
    }

    /// <summary>
    /// The minimum is applied axis by axis, so only sides thinner than 0.1 grow: 4 by 3 by 0.02
    /// becomes 4 by 3 by 0.1.
    /// </summary>
    private static void AddWall(SceneObject root, LevelWall wall) =>
        Solid(root, "Wall", wall.Position, wall.Yaw, null, new Vector3(0, wall.Size.Y * 0.5f, 0),
            Vector3.Max(wall.Size, new Vector3(WallThicknessForNavigation)));

    private static void AddHouse(SceneObject root, LevelHouse house) =>
        Solid(root, "House", house.Position, house.Yaw, null, new Vector3(0, house.Size.Y * 0.5f, 0), house.Size);

    /// <summary>
    /// A window holds both of its states from the start: the whole pane, which is visible, and a
    /// set of shards, which are not. The parent carries the trigger box and the Glass component,
    /// which receives references to both states and to the sound, so it is added last.
    /// </summary>
    private static void AddGlass(SceneObject root, ArenaPane pane)
    {
        var window = new SceneObject("Window", root.Transform) { Layer = GameLayers.Glass };
        window.Transform.Position = pane.Position;
        window.Transform.Rotation = pane.Rotation;
        window.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(pane.Size.X, pane.Size.Y, 0.08f);
            c.IsTrigger = true;
        });

        var intact = new SceneObject("Pane", window.Transform) { Layer = GameLayers.Glass };
        intact.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropModels.GlassPane(pane.Size);
            r.Material = ContentMaterials.Glass();
        });

        var pieces = new SceneObject("Pieces", window.Transform) { Layer = GameLayers.Glass };
        var glassMaterial = ContentMaterials.Glass();
        // The seed comes from the pane's position, so a window gets the same seed each time the
        // level is built, and windows in different places usually differ. The sum is cut to a
        // whole number: (2.5, 1, 3) gives 77.5 + 17 + 21 = 115.5, so 115.
        foreach (var piece in PropModels.GlassPieces(pane.Size, seed: (int)(pane.Position.X * 31 + pane.Position.Y * 17 + pane.Position.Z * 7)))
        {
            var shard = new SceneObject("Piece", pieces.Transform) { Layer = GameLayers.Glass };
            shard.Transform.LocalPosition = piece.Center;
            // The shard's size lives in its scale, which lets one box mesh serve them all. The
            // collider below is given no size of its own and depends on this scale too.
            shard.Transform.LocalScale = piece.Size;
            shard.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Shapes.Box;
                r.Material = glassMaterial;
                // Only the renderer is off; the shard object itself stays active. Drawn now, the
                // shards would overlap the whole pane.
                r.Enabled = false;
            });
            shard.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            shard.AddComponent<RigidBody>(b =>
            {
                // Kinematic and without gravity, the shard keeps its place in the frame while
                // these settings hold.
                b.IsKinematic = true;
                b.UseGravity = false;
                b.Mass = 0.2f;
            });
            shard.AddComponent<PieceOfGlass>();
        }

        var shatter = window.AddComponent<AudioSource>(a => a.Clip = SoundLibrary.Get(SoundName.GlassBreak));
        window.AddComponent<Glass>(g =>
        {
            g._glass = intact;
            g._glassPieces = pieces.Transform;
            g._audioSource = shatter;
        });
    }

    /// <summary>
    /// Lays one box between two points, with its long side on local Z. From (0, 0, 0) to (3, 0, 4)
    /// the length is 5, the yaw about 36.9 degrees and the middle (1.5, 0, 2). Length is measured
    /// in plan only, and the box stays level: ends at different heights just put its foot at their
    /// average height.
    /// </summary>
    private static void AddFence(SceneObject root, LevelFence fence)
    {
        var along = fence.To - fence.From;
        var length = new Vector2(along.X, along.Z).Length();
        // Points that coincide in plan give no direction and a box of almost no length, so such a
        // fence is skipped, even if its ends differ in height.
        if (length < 0.01f)
            return;
        // X comes before Z because yaw is counted from the Z axis: a fence running along +X gets
        // 90 degrees, one along +Z gets 0.
        var yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var middle = (fence.From + fence.To) * 0.5f;
        Solid(root, "Fence", middle, yaw, null, new Vector3(0, fence.Height * 0.5f, 0), new Vector3(0.15f, fence.Height, length));
    }

    /// <summary>
    /// Every car gets the same box, 4.2 long on local Z; the centre height of 0.75 is half of 1.5,
    /// so it stands on the car's position.
    /// </summary>
    private static void AddCar(SceneObject root, LevelCar car) =>
        Solid(root, "Car", car.Position, car.Yaw, null, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 4.2f));

    /// <summary>
    /// Unlike the other solids, a crate brings its own mesh. Mesh and box are set up for a crate of
    /// size 1 standing on its position, and the scale set afterwards on the whole object brings
    /// them to the file's size together.
    /// </summary>
    private static void AddCrate(SceneObject root, LevelCrate crate)
    {
        var solid = Solid(root, "Crate", crate.Position, crate.Yaw, PropModels.Crate, new Vector3(0, 0.5f, 0), Vector3.One);
        solid.Transform.LocalScale = new Vector3(crate.Size);
    }

    /// <summary>
    /// The position is the mount point at the top, so everything hangs below it. The sign skips
    /// Solid and therefore gets no navigation obstacle: it does not block paths on the ground
    /// beneath.
    /// </summary>
    private static void AddHangingProp(SceneObject root, LevelHangingProp prop)
    {
        var sign = new SceneObject("Hanging Sign", root.Transform) { Layer = GameLayers.Props };
        sign.Transform.Position = prop.Position;
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropModels.HangingSign(prop.Size, prop.Color, SignDrop);
            r.Material = ContentMaterials.Painted();
        });
        sign.AddComponent<BoxCollider>(c =>
        {
            // The drop comes first, then half the board: a board 1 high has its centre at -1.1 and
            // reaches from -0.6 down to -1.6. The mesh is given the same drop, which keeps the hit
            // box on the drawn board.
            c.Center = new Vector3(0, -SignDrop - prop.Size.Y * 0.5f, 0);
            c.Size = new Vector3(prop.Size.X, prop.Size.Y, 0.1f);
        });
        sign.AddComponent<RigidBody>(b =>
        {
            // Holds the sign in the air. The mass has no effect on its movement until the body
            // stops being kinematic.
            b.IsKinematic = true;
            b.UseGravity = false;
            b.Mass = 8f;
        });
        sign.AddComponent<FallOnShoot>();
    }

    private static void AddBarrel(SceneObject root, LevelBarrel barrel)
    {
        var body = new SceneObject("Explosive Barrel", root.Transform) { Layer = GameLayers.Props };
        body.Transform.Position = barrel.Position;
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropModels.ExplosiveBarrel;
            r.Material = ContentMaterials.Painted();
        });
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.32f;
            c.Height = 0.95f;
            c.Center = new Vector3(0, 0.475f, 0);
        });
        // Encloses the capsule above: 0.64 is twice its radius of 0.32, and height and centre are
        // the same. Resize both together.
        body.AddComponent<NavObstacle>(o =>
        {
            o.Center = new Vector3(0, 0.475f, 0);
            o.Size = new Vector3(0.64f, 0.95f, 0.64f);
        });
        body.AddComponent<Outline>(o => o.Color = Color.FromHex("#FFB030"));

        var blast = ExplosionEffect(body.Transform);
        var sound = body.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Get(SoundName.Explosion);
            // Without this the bang would sound as soon as the barrel wakes with the scene.
            a.PlayOnWake = false;
            a.Volume = 0.9f;
        });
        body.AddComponent<Explosible>(e =>
        {
            e._particleSystem = blast;
            e._audioSource = sound;
            e._explosionRange = barrel.Range;
            e._explosionDamage = barrel.Damage;
            e._explosionForce = barrel.Force;
        });
    }

    /// <summary>An orange-yellow burst with dark smoke rising, switched off until the barrel goes up.</summary>
    internal static ParticleSystem ExplosionEffect(Transform parent)
    {
        var burst = new SceneObject("Explosion", parent);
        burst.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // Switched off before the particle systems are added, because both play on wake and would
        // otherwise go off during the build. Activating this object later starts fire and smoke
        // together.
        burst.SetActive(false);
        var fire = burst.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = true;
            p.Loop = false;
            p.Duration = 0.4f;
            // No steady stream: with a rate of zero, all 40 particles come from the single burst.
            p.RateOverTime = 0f;
            p.BurstCount = 40;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.4f;
            p.StartLifetime = new FloatRange(0.35f, 0.7f);
            p.StartSpeed = new FloatRange(3f, 9f);
            p.StartSize = new FloatRange(0.4f, 0.9f);
            p.StartColor = new ColorGradient(Color.FromHex("#FFB030"), Color.FromHex("#FF5A1F"));
            p.ColorOverLifetime = new ColorGradient(Color.FromHex("#FFE080"), Color.FromHex("#FF5A1F").WithAlpha(0f));
            p.SizeOverLifetime = new FloatRange(1f, 1.8f);
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.BurstLight = LightLooks.Blast(1f);
        });
        // A child of the fire's object, so it is activated along with it although only the fire is
        // returned. Its particles live 1.2 to 2.2 seconds against at most 0.7 for the fire, so
        // smoke remains after the flames.
        var smoke = new SceneObject("Smoke", burst.Transform);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = true;
            p.Loop = false;
            p.Duration = 0.8f;
            p.RateOverTime = 0f;
            p.BurstCount = 18;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.6f;
            p.StartLifetime = new FloatRange(1.2f, 2.2f);
            p.StartSpeed = new FloatRange(0.5f, 2f);
            p.StartSize = new FloatRange(0.8f, 1.6f);
            p.StartColor = new ColorGradient(Color.FromHex("#3A3A3A"), Color.FromHex("#555555"));
            p.ColorOverLifetime = new ColorGradient(Color.FromHex("#3A3A3A").WithAlpha(0.8f), Color.FromHex("#3A3A3A").WithAlpha(0f));
            p.SizeOverLifetime = new FloatRange(1f, 2.5f);
            // Negative gravity makes the smoke drift upwards.
            p.GravityModifier = -0.15f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        return fire;
    }

    // Lit at night only: at dusk the bulbs are painted, not glowing.
    private static void AddLamp(SceneObject root, Vector3 position)
    {
        var lamp = new SceneObject("Lamp", root.Transform);
        lamp.Transform.Position = position;
        lamp.AddComponent<PointLight>(l =>
        {
            l.Color = Palette.LampLight;
            l.Intensity = LightLooks.LampIntensity;
            l.Range = LightLooks.LampRange;
            l.Hooded = true;
        });
    }

    /// <summary>
    /// Only the post's collision, 5 high and standing on its position. The light itself is a
    /// separate lamp, placed at night from the model's light positions.
    /// </summary>
    private static void AddStreetLight(SceneObject root, LevelStreetLight streetLight) =>
        Solid(root, "Street Light", streetLight.Position, streetLight.Yaw, null, new Vector3(0, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f));

    /// <summary>
    /// The box is given no centre offset, unlike those made through Solid, which are raised by half
    /// their height. As a trigger it reports bodies that enter without stopping them.
    /// </summary>
    private static void AddDeathZone(SceneObject root, LevelDeathZone zone)
    {
        var volume = new SceneObject("Death Zone", root.Transform) { Layer = GameLayers.IgnoreRaycast };
        volume.Transform.Position = zone.Position;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = zone.Size;
            c.IsTrigger = true;
        });
        volume.AddComponent<DeathZone>();
    }
}
