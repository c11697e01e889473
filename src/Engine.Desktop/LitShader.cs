using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The surface shader: the sun (with its shadow), ambient light from above, a few point lights, a rim light,
/// emission and distance fog, computed in the engine's world space (the handedness flip lives only in the view
/// matrix). Raylib fills the matrices and <c>colDiffuse</c>; the rest is set here once per frame and per draw.
/// </summary>
/// <remarks>
/// The rasteriser may be software, where every shaded pixel counts, and each value carried from the vertices to
/// the pixels costs on every pixel. So everything is lit at the vertices (the renderer cuts big meshes on a grid
/// of a few metres, see <see cref="MeshSlicer"/>, so a lamp's pool or the fog falls true across a long street) and
/// a pixel does the least: small meshes (figures, props) read the shadow at their vertices too and only pick their
/// side's colour; big ones (the street) read the shadow per pixel, where a figure's shadow falls inside one face,
/// and are drawn one-sided and opaque. A vertex hands the pixel its colour in the open and what a full shadow
/// takes from it, so the pixel's whole work is one shadow fetch and a multiply-add.
/// </remarks>
internal sealed class LitShader : IDisposable
{
    /// <summary>Point lights one draw takes, nearest the camera first.</summary>
    public const int MaxPointLights = 4;

    /// <summary>How a variant lights its meshes.</summary>
    public enum Kind
    {
        /// <summary>Everything per vertex; both faces lit.</summary>
        Coarse,

        /// <summary>The shadow per pixel, everything else per vertex; the front face only.</summary>
        Fine,
    }

    private const string Common =
        """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 rimColor;
        uniform float rimScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform mat4 worldToShadow;
        uniform vec2 shadowFadeRange;
        uniform float shadowStrength;
        uniform int lightCount;
        uniform vec4 lightPositions[4];
        uniform vec3 lightColors[4];

        vec3 pointLights(vec3 world, vec3 normal)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPositions[i].xyz - world;
                float distance = length(toLight);
                float reach = clamp(1.0 - distance * abs(lightPositions[i].w), 0.0, 1.0);
                // A hooded lamp (w below zero) lights what lies below it, most straight down.
                float hood = lightPositions[i].w < 0.0 ? clamp(toLight.y / max(distance, 0.0001) * 1.4 - 0.1, 0.0, 1.0) : 1.0;
                // Half-wrapped, so a lamp's light creeps a little round what it lights.
                float facing = clamp(dot(normal, toLight) / max(distance, 0.0001) * 0.75 + 0.25, 0.0, 1.0);
                sum += lightColors[i] * (reach * reach * facing * hood);
            }
            return sum;
        }

        // One side of a surface at a vertex: its colour in the open (fogged) and what a full shadow takes away.
        // Ambient light comes mostly from the sky, so faces turned down read a little darker; the rim brightens
        // the faces that turn away from the camera, which outlines a figure against a dark street. Shadows fade
        // out towards the end of their reach; the map's texel size is shadowParams.xy, its bias z, w 1 when on.
        void lightSide(vec3 world, vec3 normal, vec3 toCamera, float distance, vec3 base, out vec3 open, out vec3 shaded)
        {
            vec3 ambient = ambientColor * (0.8 + 0.35 * normal.y);
            float edge = 1.0 - clamp(dot(normal, toCamera), 0.0, 1.0);
            vec3 around = mix(base * ambient + rimColor * (rimScale * edge * edge * edge) + base * pointLights(world, normal), base, unlit) + emission;
            vec3 sun = (1.0 - unlit) * base * sunColor * max(dot(normal, -sunDirection), 0.0);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            float fade = clamp((distance - shadowFadeRange.x) / max(shadowFadeRange.y - shadowFadeRange.x, 0.001), 0.0, 1.0);
            open = mix(around + sun, fogColor, fog);
            shaded = sun * ((1.0 - fog) * (1.0 - fade) * shadowStrength * shadowParams.w);
        }

        // Where a point lies on the shadow map; outside the map it is never shaded.
        vec3 mapCoordinate(vec3 world, inout vec3 shaded)
        {
            vec3 coord = (worldToShadow * vec4(world, 1.0)).xyz;
            if (coord.x <= 0.0 || coord.x >= 1.0 || coord.y <= 0.0 || coord.y >= 1.0 || coord.z >= 1.0)
                shaded = vec3(0.0);
            return coord;
        }
        """;

    // The map read with the GPU's own depth comparison and bilinear filter: four texels compared and blended in
    // one fetch, which is soft by a texel.
    private const string HardwareShadow =
        """
        uniform sampler2DShadow shadowMap;
        float litFraction(vec3 coord) { return textureLod(shadowMap, vec3(coord.xy, coord.z - shadowParams.z), 0.0); }
        """;

    // The same four texels compared and blended by hand, where the texture's comparison mode cannot be set.
    private const string ManualShadow =
        """
        uniform sampler2D shadowMap;
        float litFraction(vec3 coord)
        {
            vec2 texel = shadowParams.xy;
            vec2 place = coord.xy / texel - 0.5;
            vec2 blend = fract(place);
            vec2 corner = (floor(place) + 0.5) * texel;
            float depth = coord.z - shadowParams.z;
            float a = step(depth, textureLod(shadowMap, corner, 0.0).r);
            float b = step(depth, textureLod(shadowMap, corner + vec2(texel.x, 0.0), 0.0).r);
            float c = step(depth, textureLod(shadowMap, corner + vec2(0.0, texel.y), 0.0).r);
            float d = step(depth, textureLod(shadowMap, corner + texel, 0.0).r);
            return mix(mix(a, b, blend.x), mix(c, d, blend.x), blend.y);
        }
        """;

    private const string CoarseVertex =
        """
        out vec4 fragFront;
        out vec4 fragBack;
        void shade(vec3 world, vec3 normal, vec4 vertexTint)
        {
            vec4 base = colDiffuse * vertexTint;
            vec3 n = normalize(normal);
            vec3 toCamera = cameraPosition - world;
            float distance = length(toCamera);
            toCamera /= max(distance, 0.0001);
            vec3 open;
            vec3 shaded;
            lightSide(world, n, toCamera, distance, base.rgb, open, shaded);
            vec3 coord = mapCoordinate(world, shaded);
            float dark = shaded == vec3(0.0) ? 0.0 : 1.0 - litFraction(coord);
            fragFront = vec4(open - shaded * dark, base.a);
            lightSide(world, -n, toCamera, distance, base.rgb, open, shaded);
            fragBack = vec4(open - shaded * dark, base.a);
        }
        """;

    private const string CoarseFragment =
        """
        #version 330
        in vec4 fragFront;
        in vec4 fragBack;
        out vec4 finalColor;
        void main()
        {
            finalColor = gl_FrontFacing ? fragFront : fragBack;
        }
        """;

    private const string FineVertex =
        """
        out vec3 fragOpen;
        out vec3 fragShaded;
        out vec3 fragShadowCoord;
        void shade(vec3 world, vec3 normal, vec4 vertexTint)
        {
            vec3 toCamera = cameraPosition - world;
            float distance = length(toCamera);
            lightSide(world, normalize(normal), toCamera / max(distance, 0.0001), distance, (colDiffuse * vertexTint).rgb, fragOpen, fragShaded);
            fragShadowCoord = mapCoordinate(world, fragShaded);
        }
        """;

    private const string FineFragment =
        """
        in vec3 fragOpen;
        in vec3 fragShaded;
        in vec3 fragShadowCoord;
        out vec4 finalColor;
        void main()
        {
            // A face turned from the sun, one beyond the shadows' reach or off the map has nothing a shadow could
            // take: it skips the fetch, which is most of a pixel's work.
            float dark = 0.0;
            if (fragShaded.r + fragShaded.g + fragShaded.b > 0.0)
                dark = 1.0 - litFraction(fragShadowCoord);
            finalColor = vec4(fragOpen - fragShaded * dark, 1.0);
        }
        """;

    private const string PlainAttributes =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced draws carry each copy's model matrix as a vertex attribute. Raylib attaches the copies' buffer to
    // the mesh's own vertex array at whatever location the shader has, and leaves it there: every instanced shader
    // (the shadow map's too) fixes it past the mesh's attributes, or a linker's choice would overwrite the mesh's
    // normals and colours for every later draw.
    private const string InstancedAttributes =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, transpose(inverse(mat3(instanceTransform))) * vertexNormal, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _rimColor;
    private readonly int _rimScale;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _worldToShadow;
    private readonly int _shadowParams;
    private readonly int _shadowFadeRange;
    private readonly int _shadowStrength;
    private readonly int _lightCount;
    private readonly int _lightPositions;
    private readonly int _lightColors;
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastUnlit = float.NaN;
    private Vector3 _lastRim = new(float.NaN);

    /// <param name="kind">How the variant lights its meshes.</param>
    /// <param name="instanced">True for instanced draws.</param>
    /// <param name="hardwareShadows">True when the shadow map compares depths itself (see <see cref="ShadowMap.ComparesInHardware"/>).</param>
    public unsafe LitShader(Kind kind, bool instanced, bool hardwareShadows)
    {
        var fine = kind != Kind.Coarse;
        var header = "#version 330\n" + ShadowParameters + (hardwareShadows ? HardwareShadow : ManualShadow) + Common;
        var vertex = header + (fine ? FineVertex : CoarseVertex) + (instanced ? InstancedAttributes : PlainAttributes);
        var fragment = fine ? header + FineFragment : CoarseFragment;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _rimColor = Location("rimColor");
        _rimScale = Location("rimScale");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambientColor = Location("ambientColor");
        _cameraPosition = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _worldToShadow = Location("worldToShadow");
        _shadowParams = Location("shadowParams");
        _shadowFadeRange = Location("shadowFadeRange");
        _shadowStrength = Location("shadowStrength");
        _lightCount = Location("lightCount");
        _lightPositions = Location("lightPositions");
        _lightColors = Location("lightColors");
        var shadowMap = Location("shadowMap");
        if (shadowMap >= 0)
            Raylib.SetShaderValue(Shader, shadowMap, ShadowMap.TextureUnit, ShaderUniformDataType.Int);
    }

    // Declared ahead of the shadow reading, which uses it, and of the common part.
    private const string ShadowParameters = "uniform vec4 shadowParams;\n";

    public Shader Shader { get; }

    /// <summary>True when the GPU compiled the shader (raylib falls back to its default one otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>What one frame's lighting is: the same for every draw of the frame.</summary>
    public readonly record struct Frame(
        Vector3 SunDirection, Color SunColor, Color Ambient, Vector3 CameraPosition, RenderSettings Settings,
        ShadowMap.Frame? Shadow, float ShadowStrength);

    public void SetFrame(in Frame frame, ReadOnlySpan<FrameLight> lights)
    {
        var settings = frame.Settings;
        Set(_sunDirection, Vector3.Normalize(frame.SunDirection));
        Set(_sunColor, Rgb(frame.SunColor));
        Set(_ambientColor, Rgb(frame.Ambient));
        Set(_cameraPosition, frame.CameraPosition);
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fogRange, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
        if (frame.Shadow is { } shadow)
        {
            Raylib.SetShaderValueMatrix(Shader, _worldToShadow, RenderMath.ToRaylib(shadow.WorldToMap));
            Raylib.SetShaderValue(Shader, _shadowParams, new Vector4(1f / shadow.Size, 1f / shadow.Size, shadow.DepthBias, 1f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _shadowFadeRange, new Vector2(shadow.Distance * 0.8f, shadow.Distance), ShaderUniformDataType.Vec2);
        }
        else
        {
            Raylib.SetShaderValue(Shader, _shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
        }

        Raylib.SetShaderValue(Shader, _shadowStrength, frame.ShadowStrength, ShaderUniformDataType.Float);
        // A rim shows most where the sun is weak: faint at dusk, where the sun models the figures, full at night.
        var sun = frame.SunColor;
        var sunLight = 0.3f * sun.R + 0.59f * sun.G + 0.11f * sun.B;
        Raylib.SetShaderValue(Shader, _rimScale, Math.Clamp(1.2f - sunLight, 0.35f, 1f), ShaderUniformDataType.Float);
        Span<Vector4> positions = stackalloc Vector4[MaxPointLights];
        Span<Vector3> colors = stackalloc Vector3[MaxPointLights];
        var count = Math.Min(lights.Length, MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var inverseRange = 1f / MathF.Max(lights[i].Range, 0.001f);
            positions[i] = new Vector4(lights[i].Position, lights[i].Hooded ? -inverseRange : inverseRange);
            colors[i] = Rgb(lights[i].Color);
        }

        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetArray(_lightPositions, positions[..count], ShaderUniformDataType.Vec4);
            SetArray(_lightColors, colors[..count], ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The material's own part of the lighting; a value the shader already holds is not sent again.</summary>
    public void SetSurface(Material? material)
    {
        var emission = Rgb(material?.Emission ?? Color.Black);
        var unlit = material?.Unlit ?? false ? 1f : 0f;
        var rim = Rgb(material?.RimColor ?? Color.Black);
        if (emission != _lastEmission)
        {
            Set(_emission, emission);
            _lastEmission = emission;
        }

        if (unlit != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }

        if (rim != _lastRim)
        {
            Set(_rimColor, rim);
            _lastRim = rim;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private unsafe void SetArray<T>(int location, ReadOnlySpan<T> values, ShaderUniformDataType type) where T : unmanaged
    {
        fixed (T* pointer = values)
            Raylib.SetShaderValueV(Shader, location, pointer, type, values.Length);
    }
}
