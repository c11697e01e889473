using System.Diagnostics;
using Raylib_cs;
using WaveShooter.Engine.Desktop;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Bench;

/// <summary>
/// The window's frame without the engine: the mesh draws of one captured game frame (the same pieces on the GPU,
/// the same transforms, passes and matrices, so the same calls, triangles and pixels) replayed through plain
/// raylib calls with raylib's own shader, in the same window. Game time over its time is what the engine adds.
/// Its frames are drawn between the game's, so both meet the same load of a shared machine.
/// </summary>
internal sealed unsafe class RawTwin : IDisposable
{
    // Raylib's default shader places no instances; this is the least a shader must do to draw them.
    private const string InstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly FrameCapture _capture;
    private readonly Material _plain;
    private readonly Material _instanced;
    private readonly Shader _instancedShader;
    private readonly Dictionary<int, (uint Framebuffer, uint Depth)> _targets = new();
    private readonly Camera3D _camera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
    private int _frames;

    public RawTwin(FrameCapture capture, int frames)
    {
        _capture = capture;
        _plain = Raylib.LoadMaterialDefault();
        _instanced = Raylib.LoadMaterialDefault();
        _instancedShader = Raylib.LoadShaderFromMemory(InstancedVertex, PlainFragment);
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _instanced.Shader = _instancedShader;
        for (var p = 0; p < capture.Passes.Count; p++)
        {
            var pass = capture.Passes[p];
            if (pass.Framebuffer == 0)
                continue;
            var framebuffer = Rlgl.LoadFramebuffer();
            var depth = Rlgl.LoadTextureDepth(pass.Width, pass.Height, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _targets[p] = (framebuffer, depth);
        }

        All = new FrameTimeStats(frames);
        WindowOnly = new FrameTimeStats(frames);
    }

    /// <summary>Every pass of the captured frame.</summary>
    public FrameTimeStats All { get; }

    /// <summary>The window's pass alone: what the off-screen passes (the shadow map) add is the difference.</summary>
    public FrameTimeStats WindowOnly { get; }

    /// <summary>True when the captured frame has off-screen passes, so <see cref="WindowOnly"/> is measured.</summary>
    public bool HasOffscreenPasses => _targets.Count > 0;

    /// <summary>Draws and times one frame, every pass and the window's alone in turn.</summary>
    public void DrawFrame()
    {
        var windowOnly = HasOffscreenPasses && _frames++ % 2 == 1;
        var processor = DesktopHost.ProcessorTime();
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        for (var p = 0; p < _capture.Passes.Count; p++)
        {
            if (!windowOnly || _capture.Passes[p].Framebuffer == 0)
                DrawPass(p);
        }

        Raylib.EndDrawing();
        var stats = windowOnly ? WindowOnly : All;
        stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        stats.ProcessorMillisecondsPerFrame += (DesktopHost.ProcessorTime() - processor).TotalMilliseconds;
    }

    /// <summary>Turns the summed processor time into a mean per frame and names what was drawn.</summary>
    public void Finish()
    {
        foreach (var stats in new[] { All, WindowOnly })
        {
            if (stats.Count > 0)
                stats.ProcessorMillisecondsPerFrame /= stats.Count;
            // The twin has no game time of its own: each frame counts as one simulated frame.
            stats.SimulatedSeconds = stats.Count * FrameTimeStats.SimulatedFrameSeconds;
        }

        All.Scene = $"{_capture.Calls} mesh draw calls, {_capture.Triangles} triangles in {_capture.Passes.Count} passes";
        WindowOnly.Scene = "the window's pass alone";
    }

    private void DrawPass(int index)
    {
        var pass = _capture.Passes[index];
        var offscreen = _targets.TryGetValue(index, out var target);
        if (offscreen)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.Framebuffer);
            Rlgl.Viewport(0, 0, pass.Width, pass.Height);
            Rlgl.ClearScreenBuffers();
        }

        Raylib.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(pass.Projection);
        Rlgl.SetMatrixModelView(pass.ModelView);
        foreach (var draw in _capture.Draws)
        {
            if (draw.Pass != index)
                continue;
            if (draw.Instances == 1)
                Raylib.DrawMesh(draw.Mesh, _plain, draw.Transforms[0]);
            else
                Raylib.DrawMeshInstanced(draw.Mesh, _instanced, draw.Transforms, draw.Instances);
        }

        Raylib.EndMode3D();
        if (offscreen)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    public void Dispose()
    {
        foreach (var (framebuffer, depth) in _targets.Values)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(depth);
        }

        Raylib.UnloadShader(_instancedShader);
        Raylib.MemFree(_plain.Maps);
        Raylib.MemFree(_instanced.Maps);
    }
}
