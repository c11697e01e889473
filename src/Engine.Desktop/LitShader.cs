using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The surface shader: the sun (with its shadow), ambient light from above, a few point lights, a rim light,
/// emission and distance fog, computed in the engine's world space (the handedness flip lives only in the view
/// matrix). Raylib fills the matrices and <c>colDiffuse</c>; the rest is set here once per frame and per draw.
/// </summary>
/// <remarks>
/// The rasteriser may be software, where every shaded pixel counts. Small meshes (figures, props) are lit
/// entirely per vertex, shadow and lamps included: their faces are small and flat, so the pixel only picks its
/// side's colour and fog. Big meshes (the merged street, whose faces span metres) take the shadow, the point
/// lights and the fog per pixel, where a lamp's pool and a shadow's edge fall inside one face.
/// </remarks>
internal sealed class LitShader : IDisposable
{
    /// <summary>Point lights one draw takes, nearest the camera first.</summary>
    public const int MaxPointLights = 4;

    private const string Common =
        """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 rimColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform mat4 worldToShadow;
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;
        uniform int lightCount;
        uniform vec4 lightPositions[4];
        uniform vec3 lightColors[4];

        // The shadow map's texel size is shadowParams.xy; z the depth bias; w 1 when shadows are on.
        // Four nearest texels, each compared and blended by the point's place between them: soft by a texel.
        float sunLightAt(vec3 coord)
        {
            if (shadowParams.w < 0.5 || coord.x <= 0.0 || coord.x >= 1.0 || coord.y <= 0.0 || coord.y >= 1.0 || coord.z >= 1.0)
                return 1.0;
            vec2 texel = shadowParams.xy;
            vec2 at = coord.xy / texel - 0.5;
            vec2 blend = fract(at);
            vec2 corner = (floor(at) + 0.5) * texel;
            float depth = coord.z - shadowParams.z;
            float a = step(depth, textureLod(shadowMap, corner, 0.0).r);
            float b = step(depth, textureLod(shadowMap, corner + vec2(texel.x, 0.0), 0.0).r);
            float c = step(depth, textureLod(shadowMap, corner + vec2(0.0, texel.y), 0.0).r);
            float d = step(depth, textureLod(shadowMap, corner + texel, 0.0).r);
            return mix(mix(a, b, blend.x), mix(c, d, blend.x), blend.y);
        }

        // Shadows give way to unshaded light over the last fifth of their reach, so their edge never shows.
        float shadowFade(float distance)
        {
            return clamp((distance - shadowFadeStart()) / max(shadowFadeLength(), 0.001), 0.0, 1.0);
        }

        vec3 pointLights(vec3 world, vec3 normal)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPositions[i].xyz - world;
                float distance = length(toLight);
                float reach = clamp(1.0 - distance * lightPositions[i].w, 0.0, 1.0);
                // Half-wrapped, so a lamp's light creeps a little round what it lights.
                float facing = clamp(dot(normal, toLight) / max(distance, 0.0001) * 0.75 + 0.25, 0.0, 1.0);
                sum += lightColors[i] * (reach * reach * facing);
            }
            return sum;
        }

        float fogAt(float distance)
        {
            return fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
        }

        // Ambient light comes mostly from the sky, so faces turned down read a little darker; the rim brightens
        // the faces that turn away from the camera, which outlines a figure against a dark street.
        vec3 surround(vec3 normal, vec3 toCamera, vec3 base)
        {
            vec3 ambient = ambientColor * (0.8 + 0.35 * normal.y);
            float edge = 1.0 - clamp(dot(normal, toCamera), 0.0, 1.0);
            return mix(base * ambient + rimColor * (edge * edge * edge), base, unlit) + emission;
        }

        vec3 sunOn(vec3 normal, vec3 base)
        {
            return (1.0 - unlit) * base * sunColor * max(dot(normal, -sunDirection), 0.0);
        }
        """;

    private const string ShadowFadeUniforms =
        """
        uniform vec2 shadowFadeRange;
        float shadowFadeStart() { return shadowFadeRange.x; }
        float shadowFadeLength() { return shadowFadeRange.y - shadowFadeRange.x; }
        """;

    // Small meshes: everything per vertex; the pixel picks its side and nothing else.
    private const string CoarseVertex =
        """
        out vec4 fragFront;
        out vec4 fragBack;
        vec3 side(vec3 normal, vec3 world, vec3 toCamera, vec3 base, float sunLight)
        {
            return surround(normal, toCamera, base) + sunOn(normal, base) * sunLight + (1.0 - unlit) * base * pointLights(world, normal);
        }
        void shade(vec3 world, vec3 normal, vec4 vertexTint)
        {
            vec4 base = colDiffuse * vertexTint;
            vec3 n = normalize(normal);
            vec3 toCamera = cameraPosition - world;
            float distance = length(toCamera);
            toCamera /= max(distance, 0.0001);
            float shadowed = 1.0 - sunLightAt((worldToShadow * vec4(world, 1.0)).xyz);
            float sunLight = 1.0 - shadowParams.w * shadowed * (1.0 - shadowFade(distance)) * shadowStrength;
            float fog = fogAt(distance);
            fragFront = vec4(mix(side(n, world, toCamera, base.rgb, sunLight), fogColor, fog), base.a);
            fragBack = vec4(mix(side(-n, world, toCamera, base.rgb, sunLight), fogColor, fog), base.a);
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

    // Big meshes: the sun's angle and the ambient per vertex (flat faces), shadow, lamps and fog per pixel.
    private const string FineVertex =
        """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragBase;
        out vec3 fragSurroundFront;
        out vec3 fragSurroundBack;
        out vec3 fragSunFront;
        out vec3 fragSunBack;
        out vec3 fragShadowCoord;
        void shade(vec3 world, vec3 normal, vec4 vertexTint)
        {
            vec4 base = colDiffuse * vertexTint;
            vec3 n = normalize(normal);
            vec3 toCamera = normalize(cameraPosition - world);
            fragWorld = world;
            fragNormal = n;
            fragBase = base;
            fragSurroundFront = surround(n, toCamera, base.rgb);
            fragSurroundBack = surround(-n, toCamera, base.rgb);
            fragSunFront = sunOn(n, base.rgb);
            fragSunBack = sunOn(-n, base.rgb);
            fragShadowCoord = (worldToShadow * vec4(world, 1.0)).xyz;
        }
        """;

    private const string FineFragment =
        """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragBase;
        in vec3 fragSurroundFront;
        in vec3 fragSurroundBack;
        in vec3 fragSunFront;
        in vec3 fragSunBack;
        in vec3 fragShadowCoord;
        out vec4 finalColor;
        void main()
        {
            bool front = gl_FrontFacing;
            vec3 sun = front ? fragSunFront : fragSunBack;
            float distance = length(fragWorld - cameraPosition);
            float sunLight = 1.0;
            if (shadowParams.w > 0.5 && sun.r + sun.g + sun.b > 0.0001)
                sunLight = 1.0 - (1.0 - sunLightAt(fragShadowCoord)) * (1.0 - shadowFade(distance)) * shadowStrength;
            vec3 lit = (front ? fragSurroundFront : fragSurroundBack) + sun * sunLight;
            if (lightCount > 0)
                lit += (1.0 - unlit) * fragBase.rgb * pointLights(fragWorld, front ? fragNormal : -fragNormal);
            finalColor = vec4(mix(lit, fogColor, fogAt(distance)), fragBase.a);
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

    public unsafe LitShader(bool fine, bool instanced)
    {
        var header = "#version 330\n" + ShadowFadeUniforms + "uniform float shadowStrength;\n" + Common;
        var vertex = header + (fine ? FineVertex : CoarseVertex) + (instanced ? InstancedAttributes : PlainAttributes);
        var fragment = fine ? header + FineFragment : CoarseFragment;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _rimColor = Location("rimColor");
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
        Span<Vector4> positions = stackalloc Vector4[MaxPointLights];
        Span<Vector3> colors = stackalloc Vector3[MaxPointLights];
        var count = Math.Min(lights.Length, MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            positions[i] = new Vector4(lights[i].Position, 1f / MathF.Max(lights[i].Range, 0.001f));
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
