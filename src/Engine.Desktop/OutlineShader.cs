using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws a mesh's silhouette grown by a number of pixels in a flat colour (front faces culled, so only the rim
/// around the real surface shows). Vertices move away from the mesh's centre rather than along their normals,
/// which keeps the grown shell closed at the hard corners of box meshes. The shells are drawn first and pushed
/// a little further from the camera, so every part of the outlined object covers the shells of its other parts
/// and only the outer rim of the whole object stays.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 meshCenter;
        uniform vec2 pixelsToClip;
        uniform vec3 cameraPosition;
        uniform float depthPush;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 centre = mvp * vec4(meshCenter, 1.0);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 pushed = matProjection * matView * vec4(world + normalize(world - cameraPosition) * depthPush, 1.0);
            clip.z = pushed.z / pushed.w * clip.w;
            vec2 away = clip.xy / clip.w - centre.xy / max(centre.w, 0.0001);
            float length2 = dot(away, away);
            if (length2 > 1e-12) clip.xy += away * inversesqrt(length2) * pixelsToClip * clip.w;
            gl_Position = clip;
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly int _meshCenter;
    private readonly int _pixelsToClip;
    private readonly int _cameraPosition;
    private readonly int _depthPush;

    /// <summary>How far behind its object an outline shell sits, in world units: about one body's depth.</summary>
    private const float DepthPush = 0.6f;

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _meshCenter = Raylib.GetShaderLocation(Shader, "meshCenter");
        _pixelsToClip = Raylib.GetShaderLocation(Shader, "pixelsToClip");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _depthPush = Raylib.GetShaderLocation(Shader, "depthPush");
    }

    public Shader Shader { get; }

    /// <summary>Once per frame, before the shells are drawn.</summary>
    public void SetFrame(Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _depthPush, DepthPush, ShaderUniformDataType.Float);
    }

    public void Set(Vector3 meshCenter, float widthPixels, int screenWidth, int screenHeight)
    {
        Raylib.SetShaderValue(Shader, _meshCenter, meshCenter, ShaderUniformDataType.Vec3);
        var pixels = new Vector2(2f * widthPixels / Math.Max(screenWidth, 1), 2f * widthPixels / Math.Max(screenHeight, 1));
        Raylib.SetShaderValue(Shader, _pixelsToClip, pixels, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
