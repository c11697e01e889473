using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws the host's active scene into the window at frame step 10: the sky, opaque meshes lit by the scene's
/// sun and ambient light with fog, outlines, text meshes, transparent meshes far to near, particles and trails,
/// then the interface. Everything per frame reuses the renderer's own buffers.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly LitShader _lit = new(instanced: false);
    private readonly LitShader _litInstanced = new(instanced: true);
    private readonly Dictionary<(Mesh, Material?), Batch> _batches = new();
    private readonly List<Batch> _batchesThisFrame = new();
    private readonly List<(Mesh, Material?)> _staleBatches = new();
    private readonly Vector4[] _frustum = new Vector4[6];
    private int _frame;
    private readonly OutlineShader _outlineShader = new();
    private readonly FontAtlas _font = new();
    private readonly TextureCache _textures = new();
    private readonly EffectsDrawer _effects;
    private readonly UiRenderer _ui;
    private readonly List<Transparent> _transparent = new();
    private readonly List<Outline> _outlines = new();

    private readonly Camera3D _rayCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;
    private RlMaterial _outlineMaterial;

    /// <summary>Every opaque renderer of one mesh with one material, drawn in one instanced call.</summary>
    private sealed class Batch(Mesh mesh, Material? material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material? Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public int LastFrame;
        public float NearestDistanceSquared;

        public void Add(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transform;
        }
    }

    /// <summary>Nearest batches first, so the depth test rejects what they hide before it is shaded.</summary>
    private static readonly Comparison<Batch> NearestFirst = static (a, b) => a.NearestDistanceSquared.CompareTo(b.NearestDistanceSquared);

    /// <summary>The render queue from which materials draw blended, after the opaque ones.</summary>
    private const int TransparentQueue = 3000;

    /// <summary>Transparent surfaces by render queue, then far to near, so each blends over what is behind it.</summary>
    private static readonly Comparison<Transparent> FarToNear = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly record struct Transparent(MeshRenderer Renderer, int Queue, float DistanceSquared);


    public SceneRenderer()
    {
        if (!_lit.IsReady)
            Log.Warning("The surface shader did not compile; meshes are drawn unlit.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _litInstanced.Shader;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader.Shader;
        _effects = new EffectsDrawer(_textures);
        _ui = new UiRenderer(_font, _textures);
    }

    /// <summary>Draw calls of meshes in the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _effects.ParticlesDrawn;

    /// <summary>When set, the mesh draws of the frames drawn are recorded into it.</summary>
    public FrameCapture? Capture { get; set; }

    public void Draw(GameHost host)
    {
        _meshes.BeginFrame();
        _frame++;
        MeshDrawCalls = 0;
        MeshesDrawn = 0;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var world = host.GetSystem<RenderWorld>();
        var camera = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        DrawBackground(world.Settings, camera, width, height);
        if (camera is not null)
            DrawWorld(host, world, camera, width, height);
        _ui.Draw(host, height);
    }

    private static void DrawBackground(RenderSettings settings, Camera? camera, int width, int height)
    {
        if (camera is { ClearWithSky: false })
        {
            Raylib.ClearBackground(ToRaylib(camera.ClearColor));
            return;
        }

        // The gradient runs from the top of the view down to the horizon; below it the ground (or the horizon
        // colour, which the fog also fades to) fills the view. Drawn without blending: it is opaque and it covers
        // half the screen, which software rasterisers feel.
        Raylib.ClearBackground(ToRaylib(settings.SkyHorizonColor));
        var horizon = camera is null ? height : RenderMath.HorizonRow(camera.Transform.Rotation, camera.FieldOfView, height);
        if (horizon <= 1f)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizon), ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyHorizonColor));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawWorld(GameHost host, RenderWorld world, Camera camera, int width, int height)
    {
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var cameraRotation = cameraTransform.Rotation;
        var view = RenderMath.View(cameraPosition, cameraRotation);
        var projection = RenderMath.Perspective(camera.FieldOfView, width / (float)Math.Max(height, 1), camera.NearClip, camera.FarClip);

        Raylib.BeginMode3D(_rayCamera);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        Capture?.BeginPass(new FrameCapture.Pass(RenderMath.ToRaylib(projection), RenderMath.ToRaylib(view), 0, width, height, false));

        RenderMath.FrustumPlanes(view * projection, _frustum);
        var sun = world.Sun;
        var lightDirection = sun?.Direction ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var lightColor = sun is null ? Color.Black : sun.Color * sun.Intensity;
        _lit.SetFrame(lightDirection, lightColor, world.Settings.AmbientColor, cameraPosition, world.Settings);
        _litInstanced.SetFrame(lightDirection, lightColor, world.Settings.AmbientColor, cameraPosition, world.Settings);

        // Outline shells go first: the outlined meshes then cover the shells' inner edges, leaving the silhouette.
        DrawOutlines(host, cameraPosition, width, height);
        _transparent.Clear();
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || !renderer.IsActiveAndEnabled || !RenderMath.MayBeVisible(renderer.WorldBounds, _frustum))
                continue;
            if (IsTransparent(renderer.Material))
            {
                var distance = Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition);
                _transparent.Add(new Transparent(renderer, Math.Max(renderer.Material!.RenderQueue, TransparentQueue), distance));
                continue;
            }

            AddToBatch(renderer, Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition));
        }

        // Opaque surfaces need no blending, and skipping it saves a read of every covered pixel.
        Rlgl.DisableColorBlend();
        DrawBatches();
        Rlgl.EnableColorBlend();

        _effects.DrawTextMeshes(world.TextMeshes, _font, cameraTransform);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++)
                DrawMesh(_transparent[i].Renderer);
            MeshesDrawn += _transparent.Count;
            Rlgl.EnableDepthMask();
        }

        _effects.DrawDecals(host);
        _effects.DrawParticlesAndTrails(host, cameraTransform);
        _ui.DrawWorldCanvases(host);
        Raylib.EndMode3D();
    }

    private static bool IsTransparent(Material? material) =>
        material is not null && (material.Transparent || material.RenderQueue >= TransparentQueue);

    private void AddToBatch(MeshRenderer renderer, float distanceSquared)
    {
        MeshesDrawn++;
        var key = (renderer.Mesh!, renderer.Material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key.Item1, key.Item2);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            batch.LastFrame = _frame;
            batch.NearestDistanceSquared = float.MaxValue;
            _batchesThisFrame.Add(batch);
        }

        batch.NearestDistanceSquared = MathF.Min(batch.NearestDistanceSquared, distanceSquared);
        batch.Add(RenderMath.ToRaylib(renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawBatches()
    {
        _batchesThisFrame.Sort(NearestFirst);
        for (var b = 0; b < _batchesThisFrame.Count; b++)
        {
            var batch = _batchesThisFrame[b];
            var pieces = _meshes.Get(batch.Mesh);
            var material = batch.Material;
            var color = (material?.Color ?? Color.White).WithAlpha(1f);
            var doubleSided = material?.DoubleSided ?? false;
            if (doubleSided)
                Rlgl.DisableBackfaceCulling();
            if (batch.Count == 1)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
                _lit.SetSurface(material?.Emission ?? Color.Black, material?.Unlit ?? false);
                for (var i = 0; i < pieces.Length; i++)
                    DrawPiece(pieces[i], _material, batch.Transforms[0]);
            }
            else
            {
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
                _litInstanced.SetSurface(material?.Emission ?? Color.Black, material?.Unlit ?? false);
                for (var i = 0; i < pieces.Length; i++)
                    DrawPieces(pieces[i], _instancedMaterial, batch.Transforms, batch.Count);
            }

            MeshDrawCalls += pieces.Length;
            if (doubleSided)
                Rlgl.EnableBackfaceCulling();
            batch.Count = 0;
        }

        _batchesThisFrame.Clear();
        if (_frame % 600 != 0)
            return;
        foreach (var pair in _batches)
        {
            if (_frame - pair.Value.LastFrame > 600)
                _staleBatches.Add(pair.Key);
        }

        foreach (var key in _staleBatches)
            _batches.Remove(key);
        _staleBatches.Clear();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var pieces = _meshes.Get(renderer.Mesh!);
        if (pieces.Length == 0)
            return;
        var material = renderer.Material;
        var color = material?.Color ?? Color.White;
        if (!IsTransparent(material))
            color = color.WithAlpha(1f);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        _lit.SetSurface(material?.Emission ?? Color.Black, material?.Unlit ?? false);
        var doubleSided = material?.DoubleSided ?? false;
        if (doubleSided)
            Rlgl.DisableBackfaceCulling();
        var transform = RenderMath.ToRaylib(renderer.Transform.LocalToWorldMatrix);
        for (var i = 0; i < pieces.Length; i++)
            DrawPiece(pieces[i], _material, transform);
        MeshDrawCalls += pieces.Length;
        if (doubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(GameHost host, Vector3 cameraPosition, int width, int height)
    {
        _outlines.Clear();
        host.TryGetSystem<ParticleUpdateSystem>()?.GetOutlines(_outlines);
        if (_outlines.Count == 0)
            return;
        _outlineShader.SetFrame(cameraPosition);
        Rlgl.SetCullFace(0);
        for (var i = 0; i < _outlines.Count; i++)
        {
            var outline = _outlines[i];
            if (!outline.IsActiveAndEnabled)
                continue;
            if (outline.IncludeChildren)
                DrawOutlineOf(outline.Transform, outline, width, height);
            else
                DrawOutlineOfObject(outline.SceneObject, outline, width, height);
        }

        Rlgl.SetCullFace(1);
    }

    private void DrawOutlineOf(Transform transform, Outline outline, int width, int height)
    {
        if (!transform.SceneObject.ActiveInHierarchy)
            return;
        DrawOutlineOfObject(transform.SceneObject, outline, width, height);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawOutlineOf(children[i], outline, width, height);
    }

    private void DrawOutlineOfObject(SceneObject sceneObject, Outline outline, int width, int height)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Mesh: { } mesh } renderer || !renderer.IsActiveAndEnabled)
                continue;
            var pieces = _meshes.Get(mesh);
            _outlineShader.Set(mesh.Bounds.Center, outline.Width, width, height);
            _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(outline.Color);
            var transform = RenderMath.ToRaylib(renderer.Transform.LocalToWorldMatrix);
            for (var p = 0; p < pieces.Length; p++)
                DrawPiece(pieces[p], _outlineMaterial, transform);
            MeshDrawCalls += pieces.Length;
        }
    }

    private void DrawPiece(RlMesh piece, RlMaterial material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(piece, material, transform);
        Capture?.Record(piece, new ReadOnlySpan<Matrix4x4>(in transform));
    }

    private void DrawPieces(RlMesh piece, RlMaterial material, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(piece, material, transforms, count);
        Capture?.Record(piece, transforms.AsSpan(0, count));
    }

    public void Dispose()
    {
        _ui.Dispose();
        _effects.Dispose();
        _font.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // The materials share the shaders unloaded below; only their map arrays are theirs.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
        _litInstanced.Dispose();
        Raylib.MemFree(_outlineMaterial.Maps);
        _lit.Dispose();
        _outlineShader.Dispose();
    }

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
