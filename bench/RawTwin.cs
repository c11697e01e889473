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
/// </summary>
internal static unsafe class RawTwin
{
    private const int WarmUpFrames = 30;

    // Raylib's default shader places no instances; this is the least a shader must do to draw them.
    private const string InstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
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

    public static FrameTimeStats Run(FrameCapture capture, int frames)
    {
        var plain = Raylib.LoadMaterialDefault();
        var instanced = Raylib.LoadMaterialDefault();
        var instancedShader = Raylib.LoadShaderFromMemory(InstancedVertex, PlainFragment);
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        instanced.Shader = instancedShader;
        var targets = new Dictionary<int, (uint Framebuffer, uint Depth)>();
        for (var p = 0; p < capture.Passes.Count; p++)
        {
            var pass = capture.Passes[p];
            if (pass.Framebuffer == 0)
                continue;
            var framebuffer = Rlgl.LoadFramebuffer();
            var depth = Rlgl.LoadTextureDepth(pass.Width, pass.Height, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            targets[p] = (framebuffer, depth);
        }

        var camera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        var stats = new FrameTimeStats(frames);
        var last = Stopwatch.GetTimestamp();
        var processorAtStart = TimeSpan.Zero;
        for (var frame = 0; frame < frames + WarmUpFrames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            for (var p = 0; p < capture.Passes.Count; p++)
                DrawPass(capture, p, targets, camera, plain, instanced);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (frame == WarmUpFrames - 1)
                processorAtStart = DesktopHost.ProcessorTime();
            if (frame >= WarmUpFrames)
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        foreach (var (framebuffer, depth) in targets.Values)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(depth);
        }

        Raylib.UnloadShader(instancedShader);
        Raylib.MemFree(plain.Maps);
        Raylib.MemFree(instanced.Maps);
        // The twin has no game time of its own: each frame counts as one simulated frame.
        stats.SimulatedSeconds = stats.Count * FrameTimeStats.SimulatedFrameSeconds;
        stats.ProcessorMillisecondsPerFrame = (DesktopHost.ProcessorTime() - processorAtStart).TotalMilliseconds / stats.Count;
        stats.Scene = $"{capture.Calls} mesh draw calls, {capture.Triangles} triangles in {capture.Passes.Count} passes";
        return stats;
    }

    private static void DrawPass(FrameCapture capture, int index, Dictionary<int, (uint Framebuffer, uint Depth)> targets,
        Camera3D camera, Material plain, Material instanced)
    {
        var pass = capture.Passes[index];
        var offscreen = targets.TryGetValue(index, out var target);
        if (offscreen)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.Framebuffer);
            Rlgl.Viewport(0, 0, pass.Width, pass.Height);
            Rlgl.ClearScreenBuffers();
        }

        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(pass.Projection);
        Rlgl.SetMatrixModelView(pass.ModelView);
        foreach (var draw in capture.Draws)
        {
            if (draw.Pass != index)
                continue;
            if (draw.Instances == 1)
                Raylib.DrawMesh(draw.Mesh, plain, draw.Transforms[0]);
            else
                Raylib.DrawMeshInstanced(draw.Mesh, instanced, draw.Transforms, draw.Instances);
        }

        Raylib.EndMode3D();
        if (offscreen)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }
}
