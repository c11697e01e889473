/*
 * Turns effect objects into textured quads in rlgl's immediate-mode batch, one pass per public
 * draw method, with decals handed on to a separate drawer. The text, contact-shadow and particle
 * passes share one pattern: flush the batch, switch off culling and depth writes, queue quads,
 * flush again, then restore both states. Particles and trails are first collected from the host
 * into lists that the private methods then read. A soft round dot texture, made once in the
 * constructor, serves contact shadows, decals and particles without a sprite. Construction and
 * disposal both need the window's graphics context to be alive.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws what is made of camera-facing quads through rlgl's batch: particles, trail ribbons and text meshes.
/// All of it is blended and tested against the depth of the solid scene without writing depth itself.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    private static readonly RlColor TextShadow = new(0x14, 0x12, 0x18, 0xD0);

    private readonly Texture2D _softDot;
    /// <summary>
    /// Kept between calls so that collecting the visible effects reuses the same storage; the
    /// contents only count within one DrawParticlesAndTrails call.
    /// </summary>
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly TextureCache _textures;
    private readonly DecalDrawer _decalDrawer;

    public EffectsDrawer(TextureCache textures)
    {
        _textures = textures;
        // White fading to transparent, so the vertex colour alone decides the tint: black gives a
        // contact shadow, a particle's own colour gives a glowing dot.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.45f, RlColor.White, new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        // The decal drawer receives only the texture's id; this class keeps ownership, so decals
        // must not be drawn after Dispose.
        _decalDrawer = new DecalDrawer(textures, _softDot.Id);
    }

    /// <summary>Quads drawn for particles in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// Queues each enabled, non-empty text twice, shadow first: with depth writes off, whatever is
    /// drawn later blends on top, so the order keeps the letters above their shadow.
    /// </summary>
    public void DrawTextMeshes(IReadOnlyList<TextMesh> textMeshes, FontAtlas font, Transform camera)
    {
        if (textMeshes.Count == 0)
            return;
        // Batched vertices are drawn with the state in force at the flush, not when they were
        // queued. Flushing here lets earlier geometry keep its own culling and depth settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var cameraRight = camera.Right;
        var cameraUp = camera.Up;
        var towardsCamera = -camera.Forward;
        for (var i = 0; i < textMeshes.Count; i++)
        {
            var text = textMeshes[i];
            if (!text.IsActiveAndEnabled || text.Text.Length == 0)
                continue;
            var transform = text.Transform;
            var scale = transform.LossyScale;
            // The scale is folded into the axes, so the sizes below stay in unscaled text units.
            // Its absolute value keeps a negative scale from mirroring the letters.
            var right = (text.FaceCamera ? cameraRight : transform.Right) * MathF.Abs(scale.X);
            var up = (text.FaceCamera ? cameraUp : transform.Up) * MathF.Abs(scale.Y);
            var lineHeight = text.Size;
            var width = font.MeasureWidth(text.Text, lineHeight);
            var height = FontAtlas.LineCount(text.Text) * lineHeight;
            var alignment = text.Alignment switch { TextMeshAlignment.Left => -1f, TextMeshAlignment.Right => 1f, _ => 0f };
            // The object's position is the anchor: centred vertically, and horizontally at the
            // left edge, middle or right edge. For a width of 4 the start moves left by 0, 2 or 4
            // units along the scaled right axis.
            var topLeft = transform.Position - right * (width * (alignment + 1f) * 0.5f) + up * (height * 0.5f);
            // A dark copy a little behind and below keeps white text readable over a bright sky.
            var shadowOffset = (right - up) * (lineHeight * 0.06f) - towardsCamera * 0.01f;
            var color = SceneRenderer.ToRaylib(text.Color);
            // The shadow fades with its text: at a text alpha of 128 it gets 208 * 128 / 255 =
            // 104.
            var shadow = TextShadow with { A = (byte)(TextShadow.A * color.A / 255) };
            font.Write(text.Text, topLeft + shadowOffset, right, -up, lineHeight, width, alignment, shadow);
            font.Write(text.Text, topLeft, right, -up, lineHeight, width, alignment, color);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawParticlesAndTrails(GameHost host, Transform camera)
    {
        // Cleared before the lookup because the host may have no particle system; last call's
        // entries would otherwise be drawn again.
        _particleSystems.Clear();
        _trails.Clear();
        var effects = host.TryGetSystem<ParticleUpdateSystem>();
        effects?.GetVisibleSystems(_particleSystems);
        effects?.GetVisibleTrails(_trails);
        if (_particleSystems.Count == 0 && _trails.Count == 0)
            return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Trails go first, so particles blend over them; neither writes depth that could hide the
        // other.
        DrawTrails(camera.Position);
        DrawParticles(camera.Position, camera.Forward, camera.Right, camera.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Contact shadows lie flat on the open ground under their objects, darker the nearer the object is to it.</summary>
    public void DrawContactShadows(IReadOnlyList<ContactShadow> shadows, float groundHeight, ReadOnlySpan<Vector4> frustum)
    {
        if (shadows.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_softDot.Id);
        // Just above the painted lines, so a foot on a line still shows its blot.
        var y = groundHeight + 0.015f;
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var position = shadow.Transform.Position;
            var opacity = shadow.OpacityAt(position.Y - groundHeight);
            var radius = shadow.Radius;
            // An opacity of 0.004 comes to about 1 of 255 in the alpha byte, too faint to be worth
            // a quad.
            if (opacity <= 0.004f || radius <= 0f)
                continue;
            var centre = new Vector3(position.X, y, position.Z);
            if (!RenderMath.MayBeVisible(new Bounds(centre, new Vector3(radius * 2f, 0.02f, radius * 2f)), frustum))
                continue;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(opacity, 0f, 1f) * 255f));
            Corner(centre + new Vector3(-radius, 0f, radius), 0, 0);
            Corner(centre + new Vector3(-radius, 0f, -radius), 0, 1);
            Corner(centre + new Vector3(radius, 0f, -radius), 1, 1);
            Corner(centre + new Vector3(radius, 0f, radius), 1, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Decals lie on the surface their object stands on (see <see cref="DecalDrawer"/>).</summary>
    public void DrawDecals(GameHost host) => _decalDrawer.Draw(host);

    /// <summary>Particles this close to the camera fade out: one in front of the eye would blot out the view.</summary>
    private const float NearFadeStart = 0.15f;

    /// <summary>
    /// Distance from which a particle has its full alpha. It must stay greater than NearFadeStart,
    /// since their difference is the divisor of the fade.
    /// </summary>
    private const float NearFadeEnd = 0.5f;

    private void DrawParticles(Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up)
    {
        ParticlesDrawn = 0;
        for (var s = 0; s < _particleSystems.Count; s++)
        {
            var system = _particleSystems[s];
            if (!system.RendererEnabled)
                continue;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(system.Sprite is { } sprite ? _textures.Get(sprite).Id : _softDot.Id);
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var half = particle.Size * 0.5f;
                if (half <= 0f || particle.Color.A <= 0f)
                    continue;
                var center = system.WorldPositionOf(in particle);
                // Depth is measured along the view direction, not as straight distance, so
                // particles behind the camera come out negative and are skipped by the same test.
                var depth = Vector3.Dot(center - cameraPosition, forward);
                if (depth <= NearFadeStart)
                    continue;
                var r = right * half;
                var u = up * half;
                var (cr, cg, cb, ca) = particle.Color.ToBytes();
                // The alpha rises linearly across the fade range: at depth 0.325 the factor is
                // 0.175 / 0.35 = 0.5, so an alpha of 200 becomes 100.
                if (depth < NearFadeEnd)
                    ca = (byte)(ca * (depth - NearFadeStart) / (NearFadeEnd - NearFadeStart));
                Rlgl.Color4ub(cr, cg, cb, ca);
                Corner(center - r + u, 0, 0);
                Corner(center - r - u, 0, 1);
                Corner(center + r - u, 1, 1);
                Corner(center + r + u, 1, 0);
                ParticlesDrawn++;
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Builds one quad per pair of neighbouring points, so a trail with fewer than two points draws
    /// nothing. Width and colour are taken at each end's age, which lets the ribbon taper and blend
    /// along its length.
    /// </summary>
    private void DrawTrails(Vector3 cameraPosition)
    {
        Rlgl.Begin(DrawMode.Quads);
        // Rlgl's default texture is plain white, which leaves the vertex colours unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var t = 0; t < _trails.Count; t++)
        {
            var trail = _trails[t];
            var points = trail.Points;
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var a = points[i];
                var b = points[i + 1];
                var along = b.Position - a.Position;
                // Perpendicular to both the segment and the line to the camera, which turns the
                // ribbon's flat side to the viewer. It vanishes when the two points coincide or
                // the segment points straight at the camera; normalising it would then give NaN,
                // hence the skip.
                var side = Vector3.Cross(along, cameraPosition - a.Position);
                if (side.LengthSquared() < 1e-12f)
                    continue;
                side = Vector3.Normalize(side);
                var ageA = trail.AgeOf(in a);
                var ageB = trail.AgeOf(in b);
                var sideA = side * (trail.WidthAt(ageA) * 0.5f);
                var sideB = side * (trail.WidthAt(ageB) * 0.5f);
                var colorA = SceneRenderer.ToRaylib(trail.ColorAt(ageA));
                var colorB = SceneRenderer.ToRaylib(trail.ColorAt(ageB));
                Rlgl.Color4ub(colorA.R, colorA.G, colorA.B, colorA.A);
                Corner(a.Position + sideA, 0, 0);
                Corner(a.Position - sideA, 0, 1);
                Rlgl.Color4ub(colorB.R, colorB.G, colorB.B, colorB.A);
                Corner(b.Position - sideB, 1, 1);
                Corner(b.Position + sideB, 1, 0);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must be set before the position, because Vertex3f stores the vertex
    /// with the current coordinate and colour. Callers set the colour beforehand and send four
    /// corners per quad, in order around its edge.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Releases only the dot made here; sprite textures come from the cache passed in and are not
    /// unloaded.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
