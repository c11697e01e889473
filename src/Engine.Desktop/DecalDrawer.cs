using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws decals as quads lying on the surface their object stands on: across its X and Z, a little above along its Y
/// (the surface's normal), so one drawer covers stains on the road and on walls. Each quad is lit as the surface
/// under it would be, by the sun and the ambient light, and fogged by its distance, so a stain does not glow at
/// night or stand out of the haze. Blended and depth-tested without writing depth.
/// </summary>
internal sealed class DecalDrawer
{
    // Above the surface along its normal: enough to win the depth test at the far end of a street.
    private const float Lift = 0.012f;

    private readonly List<Decal> _decals = new();
    private readonly TextureCache _textures;
    private readonly uint _blotTexture;

    public DecalDrawer(TextureCache textures, uint blotTexture)
    {
        _textures = textures;
        _blotTexture = blotTexture;
    }

    public void Draw(GameHost host)
    {
        _decals.Clear();
        host.TryGetSystem<ParticleUpdateSystem>()?.GetVisibleDecals(_decals);
        if (_decals.Count == 0)
            return;
        var world = host.GetSystem<RenderWorld>();
        var settings = world.Settings;
        var sun = world.Sun;
        var toLight = -(sun?.Direction ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)));
        var light = sun is null ? Color.Black : sun.Color * sun.Intensity;
        var ambient = settings.AmbientColor;
        var camera = world.MainCamera?.Transform.Position ?? Vector3.Zero;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _decals.Count; i++)
        {
            var decal = _decals[i];
            var matrix = decal.Transform.LocalToWorldMatrix;
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, matrix));
            var center = Vector3.Transform(new Vector3(0f, Lift, 0f), matrix);
            var color = Shade(decal.DrawColor, normal, toLight, light, ambient);
            var fog = settings.FogFactor(Vector3.Distance(center, camera));
            if (fog > 0f)
                color = Color.Lerp(color, settings.FogColor.WithAlpha(color.A), fog);
            var (r, g, b, a) = color.ToBytes();
            if (a == 0)
                continue;
            var half = decal.DrawSize * 0.5f;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(decal.Sprite is { } sprite ? _textures.Get(sprite).Id : _blotTexture);
            Rlgl.Color4ub(r, g, b, a);
            Corner(Vector3.Transform(new Vector3(-half.X, Lift, half.Z), matrix), 0, 0);
            Corner(Vector3.Transform(new Vector3(-half.X, Lift, -half.Z), matrix), 0, 1);
            Corner(Vector3.Transform(new Vector3(half.X, Lift, -half.Z), matrix), 1, 1);
            Corner(Vector3.Transform(new Vector3(half.X, Lift, half.Z), matrix), 1, 0);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The surface shader's light on a face of that normal: ambient mostly from the sky, plus the sun.
    private static Color Shade(Color tint, Vector3 normal, Vector3 toLight, Color light, Color ambient)
    {
        var direct = MathF.Max(Vector3.Dot(normal, toLight), 0f);
        var sky = 0.8f + 0.35f * normal.Y;
        var r = tint.R * MathF.Min(ambient.R * sky + light.R * direct, 1f);
        var g = tint.G * MathF.Min(ambient.G * sky + light.G * direct, 1f);
        var b = tint.B * MathF.Min(ambient.B * sky + light.B * direct, 1f);
        return new Color(r, g, b, tint.A);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
