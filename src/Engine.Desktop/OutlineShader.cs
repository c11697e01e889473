using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws a mesh's silhouette grown by a number of pixels in a flat colour (front faces culled, so only the rim
/// around the real surface shows). Vertices move away from the mesh's centre rather than along their normals,
/// which keeps the grown shell closed at the hard corners of box meshes.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 meshCenter;
        uniform vec2 pixelsToClip;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 centre = mvp * vec4(meshCenter, 1.0);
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

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _meshCenter = Raylib.GetShaderLocation(Shader, "meshCenter");
        _pixelsToClip = Raylib.GetShaderLocation(Shader, "pixelsToClip");
    }

    public Shader Shader { get; }

    public void Set(Vector3 meshCenter, float widthPixels, int screenWidth, int screenHeight)
    {
        Raylib.SetShaderValue(Shader, _meshCenter, meshCenter, ShaderUniformDataType.Vec3);
        var pixels = new Vector2(2f * widthPixels / Math.Max(screenWidth, 1), 2f * widthPixels / Math.Max(screenHeight, 1));
        Raylib.SetShaderValue(Shader, _pixelsToClip, pixels, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
