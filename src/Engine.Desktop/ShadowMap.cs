using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the light over the part of the view that <see cref="ShadowFit"/>
/// chooses, with depth-only shaders for the casters. Casters draw their back faces, which keeps a lit face from
/// shading itself without a large bias; the surface shader reads the map at <see cref="TextureUnit"/>.
/// </summary>
/// <remarks>
/// There are two maps: a frame draws one while its surfaces read the other, drawn the frame before. A map drawn
/// and read in one frame makes a software rasteriser finish the map before it may shade the frame, which cost
/// more than the map itself; the shadows trail the casters by one frame instead.
/// </remarks>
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
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly Frame?[] _frames = new Frame?[2];
    private int _drawn = -1;
    private int _read = -1;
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

        IsReady = Raylib.IsShaderValid(_depth) && Raylib.IsShaderValid(_depthInstanced);
        ComparesInHardware = true;
        for (var i = 0; i < _targets.Length; i++)
        {
            var framebuffer = Rlgl.LoadFramebuffer();
            var depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsReady &= Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            ComparesInHardware &= TryCompareInHardware(depth);
            _targets[i] = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Width = size, Height = size },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
            };
        }

        if (!IsReady)
            Log.Warning("The shadow map could not be made on this GPU; the scene is drawn without shadows.");
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    /// <summary>True when the map and its shaders work on this GPU.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// True when reading the map compares depths and blends the four nearest texels in one fetch (a shadow
    /// sampler); false where raylib's build does not let its texture settings be reached, and the shader does both.
    /// </summary>
    public bool ComparesInHardware { get; }

    /// <summary>The material casters are drawn with one at a time.</summary>
    public RlMaterial Material;

    /// <summary>The material casters are drawn with in instanced batches.</summary>
    public RlMaterial InstancedMaterial;

    /// <summary>The map this frame's surfaces read (drawn the frame before), or null when there is none.</summary>
    public Frame? Readable => _read >= 0 ? _frames[_read] : null;

    /// <summary>Starts drawing the casters into the map the next frame reads, for <paramref name="fit"/>.</summary>
    public void Begin(in ShadowFit fit, float distance)
    {
        _drawn = _read == 0 ? 1 : 0;
        var target = _targets[_drawn];
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(fit.Projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(fit.View));
        Rlgl.SetCullFace(0);
        // The bias is a fixed distance: the map's depth runs linearly over the projection's depth range.
        var depthRange = 2f / MathF.Max(MathF.Abs(fit.Projection.M33), 1e-6f);
        _frames[_drawn] = new Frame(fit.WorldToMap, Size, BiasDistance / depthRange, distance);
    }

    /// <summary>Ends the casters and returns to the window.</summary>
    public void End()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>At the end of a frame: the map it drew is the one the next frame reads (none when it drew none).</summary>
    public void Flip()
    {
        _read = _drawn;
        _drawn = -1;
    }

    /// <summary>Forgets both maps, when what they show is gone (a new scene).</summary>
    public void Forget()
    {
        _read = -1;
        _drawn = -1;
    }

    /// <summary>Puts the readable map where the surface shaders read it.</summary>
    public void Bind()
    {
        if (_read < 0)
            return;
        Rlgl.ActiveTextureSlot(TextureUnit);
        Rlgl.EnableTexture(_targets[_read].Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the map away before it is drawn into again.</summary>
    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    // Raylib sets only a texture's wrap and filter; its bundled OpenGL loader keeps each GL function in an exported
    // pointer, which on the builds that export it reaches the rest.
    private static bool TryCompareInHardware(uint texture)
    {
        const int texture2D = 0x0DE1;
        const int compareMode = 0x884C;
        const int compareToTexture = 0x884E;
        const int compareFunction = 0x884D;
        const int lessOrEqual = 0x0203;
        const int minFilter = 0x2801;
        const int magFilter = 0x2800;
        const int linear = 0x2601;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot))
            return false;
        var setParameter = *(delegate* unmanaged<int, int, int, void>*)slot;
        if (setParameter == null)
            return false;
        Rlgl.EnableTexture(texture);
        setParameter(texture2D, compareMode, compareToTexture);
        setParameter(texture2D, compareFunction, lessOrEqual);
        setParameter(texture2D, minFilter, linear);
        setParameter(texture2D, magFilter, linear);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>The framebuffer being drawn into, for a capture.</summary>
    public uint Framebuffer => _drawn >= 0 ? _targets[_drawn].Id : 0;

    public void Dispose()
    {
        foreach (var target in _targets)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
        }

        Raylib.MemFree(Material.Maps);
        Raylib.MemFree(InstancedMaterial.Maps);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
