using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the light over the part of the view that <see cref="ShadowFit"/>
/// chooses, with depth-only shaders for the casters. Casters draw their back faces, which keeps a lit face from
/// shading itself without a large bias; the surface shader reads the map at <see cref="TextureUnit"/>.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The texture unit the surface shaders read the map from; raylib's materials leave it alone.</summary>
    public const int TextureUnit = 10;

    /// <summary>How far in front of its receiver a caster must be to shade it, in world units.</summary>
    private const float BiasDistance = 0.05f;

    private const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthInstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly RenderTexture2D _target;
    private readonly Camera3D _camera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);

    /// <summary>What the surface shaders need of this frame's map.</summary>
    /// <param name="WorldToMap">World to the map's texture coordinates and depth (row vectors).</param>
    /// <param name="Size">Texels along each side.</param>
    /// <param name="DepthBias">The bias in the map's depth units.</param>
    /// <param name="Distance">How far from the camera the shadows reach.</param>
    public readonly record struct Frame(Matrix4x4 WorldToMap, int Size, float DepthBias, float Distance);

    public ShadowMap(int size)
    {
        Size = size;
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(DepthInstancedVertex, DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _depth;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = _depthInstanced;

        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(framebuffer) && Raylib.IsShaderValid(_depth) && Raylib.IsShaderValid(_depthInstanced);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        if (!IsReady)
            Log.Warning("The shadow map could not be made on this GPU; the scene is drawn without shadows.");
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    /// <summary>True when the map and its shaders work on this GPU.</summary>
    public bool IsReady { get; }

    /// <summary>The material casters are drawn with one at a time.</summary>
    public RlMaterial Material;

    /// <summary>The material casters are drawn with in instanced batches.</summary>
    public RlMaterial InstancedMaterial;

    /// <summary>Starts drawing the casters into the map for <paramref name="fit"/>; returns what the surface shaders need.</summary>
    public Frame Begin(in ShadowFit fit, float distance)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(fit.Projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(fit.View));
        Rlgl.SetCullFace(0);
        // The bias is a fixed distance: the map's depth runs linearly over the projection's depth range.
        var depthRange = 2f / MathF.Max(MathF.Abs(fit.Projection.M33), 1e-6f);
        return new Frame(fit.WorldToMap, Size, BiasDistance / depthRange, distance);
    }

    /// <summary>Ends the casters and returns to the window.</summary>
    public void End()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts the map where the surface shaders read it.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(TextureUnit);
        Rlgl.EnableTexture(_target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the map away before it is drawn into again.</summary>
    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The depth texture's id, for a capture.</summary>
    public uint Framebuffer => _target.Id;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Raylib.MemFree(Material.Maps);
        Raylib.MemFree(InstancedMaterial.Maps);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
