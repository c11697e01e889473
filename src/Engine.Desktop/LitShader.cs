using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The surface shader: one directional light, ambient light from above, emission and distance fog, computed in
/// the engine's world space (the handedness flip lives only in the view matrix). Raylib fills the matrices and
/// <c>colDiffuse</c>; the rest is set here once per frame and per draw.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Surfaces are low-poly and mostly flat, so light is worked out per vertex (the same as per pixel on a flat
    // face) and only the fog, which spans big faces like the ground, per pixel. Both sides are lit, so a
    // double-sided face shows its back lit as a back.
    private const string Shading =
        """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec4 fragFront;
        out vec4 fragBack;
        vec3 shade(vec3 normal, vec3 base)
        {
            float direct = max(dot(normal, -lightDirection), 0.0);
            // Ambient light comes mostly from the sky, so faces turned down read a little darker.
            vec3 ambient = ambientColor * (0.8 + 0.35 * normal.y);
            return mix(base * (ambient + lightColor * direct), base, unlit) + emission;
        }
        void light(vec3 world, vec3 normal, vec4 vertexTint)
        {
            vec4 base = colDiffuse * vertexTint;
            vec3 n = normalize(normal);
            fragPosition = world;
            fragFront = vec4(shade(n, base.rgb), base.a);
            fragBack = vec4(shade(-n, base.rgb), base.a);
        }
        """;

    private const string VertexSource =
        "#version 330\n" + Shading +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced draws carry each copy's model matrix as a vertex attribute; raylib 5.5 binds it at the
    // location it keeps for the model matrix.
    private const string InstancedVertexSource =
        "#version 330\n" + Shading +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            light(world.xyz, transpose(inverse(mat3(instanceTransform))) * vertexNormal, vertexColor);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec4 fragFront;
        in vec4 fragBack;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 lit = gl_FrontFacing ? fragFront : fragBack;
            float distance = length(fragPosition - cameraPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit.rgb, fogColor, fog), lit.a);
        }
        """;

    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public unsafe LitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>True when the GPU compiled the shader (raylib falls back to its default one otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    public void SetFrame(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 cameraPosition, RenderSettings settings)
    {
        Set(_lightDirection, Vector3.Normalize(lightDirection));
        Set(_lightColor, Rgb(lightColor));
        Set(_ambientColor, Rgb(ambient));
        Set(_cameraPosition, cameraPosition);
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fogRange, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
    }

    public void SetSurface(Color emission, bool unlit)
    {
        Set(_emission, Rgb(emission));
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
