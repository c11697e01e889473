using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Draws the host's active scene into the window at frame step 10: the sun's shadow map, the sky, opaque meshes
/// lit by the sun, the ambient light and the nearest point lights with fog, outlines, text meshes, transparent
/// meshes far to near, contact shadows, decals, particles and trails, then the interface. Everything per frame
/// reuses the renderer's own buffers.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Texels along each side of the sun's shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>A mesh this big (its longest side in the world) is cut on a grid and reads its shadow per pixel: a shadow's edge falls inside its faces.</summary>
    private const float FineMeshSize = 4f;

    /// <summary>A caster smaller than this (its longest side) leaves no shadow worth a texel.</summary>
    private const float SmallestCaster = 0.12f;

    // The shaders by kind, each plain and instanced: index (int)kind * 2, plus one for instanced.
    private const int Coarse = (int)LitShader.Kind.Coarse * 2;
    private const int Fine = (int)LitShader.Kind.Fine * 2;

    private readonly MeshCache _meshes = new();
    private readonly ShadowMap _shadowMap = new(ShadowMapSize);
    private readonly LitShader[] _shaders;
    private readonly RlMaterial[] _materials;
    private readonly Dictionary<(Mesh, Material?, bool), Batch> _batches = new();
    private readonly Dictionary<(Mesh, bool), Batch> _casterBatches = new();
    private readonly Mesh _casterBox = Mesh.CreateBox(1f);
    private readonly List<Batch> _coarseThisFrame = new();
    private readonly List<Batch> _fineThisFrame = new();
    private readonly List<Batch> _castersThisFrame = new();
    private readonly List<(Mesh, Material?, bool)> _staleBatches = new();
    private readonly List<(Mesh, bool)> _staleCasters = new();
    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly Vector4[] _shadowFrustum = new Vector4[6];
    private readonly FrameLight[] _lights = new FrameLight[LitShader.MaxPointLights];
    private int _frame;
    private Scene? _scene;
    private readonly OutlineShader _outlineShader = new();
    private readonly FontAtlas _font = new();
    private readonly TextureCache _textures = new();
    private readonly EffectsDrawer _effects;
    private readonly UiRenderer _ui;
    private readonly List<Transparent> _transparent = new();
    private readonly List<Outline> _outlines = new();

    private readonly Camera3D _rayCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
    private RlMaterial _outlineMaterial;

    /// <summary>Every renderer of one mesh with one material (or, for the shadow map, one mesh), drawn in one instanced call.</summary>
    private sealed class Batch(Mesh mesh, Material? material, bool doubleSided = false)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material? Material = material;
        public readonly bool DoubleSided = doubleSided;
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
        var kinds = Enum.GetValues<LitShader.Kind>();
        _shaders = new LitShader[kinds.Length * 2];
        _materials = new RlMaterial[_shaders.Length];
        foreach (var kind in kinds)
        {
            _shaders[(int)kind * 2] = new LitShader(kind, instanced: false, _shadowMap.ComparesInHardware);
            _shaders[(int)kind * 2 + 1] = new LitShader(kind, instanced: true, _shadowMap.ComparesInHardware);
        }

        for (var i = 0; i < _shaders.Length; i++)
        {
            if (!_shaders[i].IsReady)
                Log.Warning("The surface shader did not compile; meshes are drawn unlit.");
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = _shaders[i].Shader;
        }

        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader.Shader;
        _effects = new EffectsDrawer(_textures);
        _ui = new UiRenderer(_font, _textures);
    }

    /// <summary>Draw calls of meshes in the last frame, the shadow map's included.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Mesh renderers drawn into the shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Point lights that lit the last frame.</summary>
    public int PointLightsDrawn { get; private set; }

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
        ShadowCasters = 0;
        PointLightsDrawn = 0;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var world = host.GetSystem<RenderWorld>();
        var camera = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        if (camera is null)
        {
            DrawBackground(world.Settings, null, width, height);
        }
        else
        {
            DrawWorld(host, world, camera, width, height);
        }

        _ui.Draw(host, height);
        if (_frame % 600 == 0)
            ForgetStaleBatches();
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
        var settings = world.Settings;
        var cameraTransform = camera.Transform;
        var cameraPosition = cameraTransform.Position;
        var cameraRotation = cameraTransform.Rotation;
        var aspect = width / (float)Math.Max(height, 1);
        var view = RenderMath.View(cameraPosition, cameraRotation);
        var projection = RenderMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        RenderMath.FrustumPlanes(view * projection, _frustum);

        var sun = world.Sun;
        var sunDirection = sun?.Direction ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        ShadowFit? fit = null;
        if (sun is { CastsShadows: true, ShadowStrength: > 0f } && _shadowMap.IsReady && settings.ShadowDistance > 0f)
        {
            fit = ShadowFit.For(cameraPosition, cameraRotation, camera.FieldOfView, aspect, camera.NearClip,
                settings.ShadowDistance, sunDirection, settings.GroundHeight, _shadowMap.Size);
            if (fit is { } box)
                RenderMath.FrustumPlanes(box.ViewProjection, _shadowFrustum);
        }

        if (!ReferenceEquals(host.ActiveScene, _scene))
        {
            _scene = host.ActiveScene;
            _shadowMap.Forget();
        }

        CollectRenderers(world, camera, cameraPosition, fit is not null);
        // This frame reads the map the last one drew, and draws the map the next one reads.
        var shadow = fit is null ? null : _shadowMap.Readable;
        if (fit is { } shadowFit && _castersThisFrame.Count > 0)
            DrawShadowMap(shadowFit, settings.ShadowDistance);

        DrawBackground(settings, camera, width, height);
        Raylib.BeginMode3D(_rayCamera);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        Capture?.BeginPass(new FrameCapture.Pass(RenderMath.ToRaylib(projection), RenderMath.ToRaylib(view), 0, width, height, false));

        var lightCount = world.GatherLights(cameraPosition, _frustum, _lights);
        PointLightsDrawn = lightCount;
        var sunColor = sun is null ? Color.Black : sun.Color * sun.Intensity;
        var frame = new LitShader.Frame(sunDirection, sunColor, settings.AmbientColor, cameraPosition, settings, shadow, sun?.ShadowStrength ?? 0f);
        foreach (var shader in _shaders)
            shader.SetFrame(frame, _lights.AsSpan(0, lightCount));
        if (shadow is not null)
            _shadowMap.Bind();

        // Outline shells go first: the outlined meshes then cover the shells' inner edges, leaving the silhouette.
        DrawOutlines(host, camera, width, height);

        // Opaque surfaces need no blending, and skipping it saves a read of every covered pixel. The small meshes
        // go first: they hide parts of the big ones, whose pixels cost the most.
        Rlgl.DisableColorBlend();
        DrawBatches(_coarseThisFrame, Coarse);
        DrawBatches(_fineThisFrame, Fine);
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

        _effects.DrawContactShadows(world.ContactShadows, settings.GroundHeight, _frustum);
        _effects.DrawDecals(host);
        _effects.DrawParticlesAndTrails(host, cameraTransform);
        _ui.DrawWorldCanvases(host);
        Raylib.EndMode3D();
        if (shadow is not null)
            _shadowMap.Unbind();
        _shadowMap.Flip();
    }

    /// <summary>Sorts the frame's renderers into the opaque batches, the transparent list and the shadow map's casters.</summary>
    private void CollectRenderers(RenderWorld world, Camera camera, Vector3 cameraPosition, bool shadows)
    {
        _transparent.Clear();
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is null || !renderer.IsActiveAndEnabled || !camera.Draws(renderer.SceneObject.Layer))
                continue;
            var bounds = renderer.WorldBounds;
            var material = renderer.Material;
            var transparent = IsTransparent(material);
            var visible = RenderMath.MayBeVisible(bounds, _frustum);
            var casts = shadows && renderer.CastShadows && !transparent && material is not { Unlit: true } && RenderMath.MayBeVisible(bounds, _shadowFrustum);
            if (!visible && !casts)
                continue;
            var size = bounds.Size;
            var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            var localToWorld = renderer.Transform.LocalToWorldMatrix;
            if (casts && longest >= FineMeshSize)
                AddCaster(renderer.Mesh, material?.DoubleSided ?? false, RenderMath.ToRaylib(localToWorld));
            else if (casts && longest >= SmallestCaster)
                AddCaster(_casterBox, false, RenderMath.ToRaylib(BoxOf(renderer.Mesh.Bounds) * localToWorld));
            var transform = RenderMath.ToRaylib(localToWorld);
            if (!visible)
                continue;
            var distance = Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition);
            if (transparent)
            {
                _transparent.Add(new Transparent(renderer, Math.Max(material!.RenderQueue, TransparentQueue), distance));
                continue;
            }

            // A big face drawn from both sides keeps its lighting per vertex: the per-pixel shader lights the front only.
            AddToBatch(renderer.Mesh, material, longest >= FineMeshSize && material is not { DoubleSided: true }, transform, distance);
        }
    }

    /// <summary>
    /// The unit box carried onto a mesh's bounds. Small casters cast the shadow of their box: the figures and props
    /// are built of boxes, and one instanced draw of every box costs what one of their meshes would.
    /// </summary>
    private static Matrix4x4 BoxOf(in Bounds bounds) =>
        Matrix4x4.CreateScale(Vector3.Max(bounds.Size, new Vector3(0.001f))) * Matrix4x4.CreateTranslation(bounds.Center);

    private static bool IsTransparent(Material? material) =>
        material is not null && (material.Transparent || material.RenderQueue >= TransparentQueue);

    private void AddToBatch(Mesh mesh, Material? material, bool fine, in Matrix4x4 transform, float distanceSquared)
    {
        MeshesDrawn++;
        var key = (mesh, material, fine);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(mesh, material);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            batch.LastFrame = _frame;
            batch.NearestDistanceSquared = float.MaxValue;
            (fine ? _fineThisFrame : _coarseThisFrame).Add(batch);
        }

        batch.NearestDistanceSquared = MathF.Min(batch.NearestDistanceSquared, distanceSquared);
        batch.Add(transform);
    }

    private void AddCaster(Mesh mesh, bool doubleSided, in Matrix4x4 transform)
    {
        ShadowCasters++;
        var key = (mesh, doubleSided);
        if (!_casterBatches.TryGetValue(key, out var batch))
        {
            batch = new Batch(mesh, null, doubleSided);
            _casterBatches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            batch.LastFrame = _frame;
            _castersThisFrame.Add(batch);
        }

        batch.Add(transform);
    }

    private void DrawShadowMap(in ShadowFit fit, float distance)
    {
        _shadowMap.Begin(fit, distance);
        Capture?.BeginPass(new FrameCapture.Pass(RenderMath.ToRaylib(fit.Projection), RenderMath.ToRaylib(fit.View), _shadowMap.Framebuffer, _shadowMap.Size, _shadowMap.Size, true));
        for (var b = 0; b < _castersThisFrame.Count; b++)
        {
            var batch = _castersThisFrame[b];
            var pieces = _meshes.Get(batch.Mesh);
            if (batch.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < pieces.Length; i++)
            {
                if (batch.Count == 1)
                    DrawPiece(pieces[i], _shadowMap.Material, batch.Transforms[0]);
                else
                    DrawPieces(pieces[i], _shadowMap.InstancedMaterial, batch.Transforms, batch.Count);
            }

            MeshDrawCalls += pieces.Length;
            if (batch.DoubleSided)
                Rlgl.EnableBackfaceCulling();
            batch.Count = 0;
        }

        _castersThisFrame.Clear();
        _shadowMap.End();
    }

    private void DrawBatches(List<Batch> batches, int shader)
    {
        batches.Sort(NearestFirst);
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var pieces = _meshes.Get(batch.Mesh, sliced: shader == Fine);
            var material = batch.Material;
            var color = (material?.Color ?? Color.White).WithAlpha(1f);
            var doubleSided = material?.DoubleSided ?? false;
            if (doubleSided)
                Rlgl.DisableBackfaceCulling();
            var kind = shader + (batch.Count > 1 ? 1 : 0);
            _materials[kind].Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            _shaders[kind].SetSurface(material);
            for (var i = 0; i < pieces.Length; i++)
            {
                if (batch.Count == 1)
                    DrawPiece(pieces[i], _materials[kind], batch.Transforms[0]);
                else
                    DrawPieces(pieces[i], _materials[kind], batch.Transforms, batch.Count);
            }

            MeshDrawCalls += pieces.Length;
            if (doubleSided)
                Rlgl.EnableBackfaceCulling();
            batch.Count = 0;
        }

        batches.Clear();
    }

    private void ForgetStaleBatches()
    {
        foreach (var pair in _batches)
        {
            if (_frame - pair.Value.LastFrame > 600)
                _staleBatches.Add(pair.Key);
        }

        foreach (var key in _staleBatches)
            _batches.Remove(key);
        _staleBatches.Clear();
        foreach (var pair in _casterBatches)
        {
            if (_frame - pair.Value.LastFrame > 600)
                _staleCasters.Add(pair.Key);
        }

        foreach (var key in _staleCasters)
            _casterBatches.Remove(key);
        _staleCasters.Clear();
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
        _materials[Coarse].Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        _shaders[Coarse].SetSurface(material);
        var doubleSided = material?.DoubleSided ?? false;
        if (doubleSided)
            Rlgl.DisableBackfaceCulling();
        var transform = RenderMath.ToRaylib(renderer.Transform.LocalToWorldMatrix);
        for (var i = 0; i < pieces.Length; i++)
            DrawPiece(pieces[i], _materials[Coarse], transform);
        MeshDrawCalls += pieces.Length;
        if (doubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(GameHost host, Camera camera, int width, int height)
    {
        _outlines.Clear();
        host.TryGetSystem<ParticleUpdateSystem>()?.GetOutlines(_outlines);
        if (_outlines.Count == 0)
            return;
        _outlineShader.SetFrame(camera.Transform.Position);
        Rlgl.SetCullFace(0);
        for (var i = 0; i < _outlines.Count; i++)
        {
            var outline = _outlines[i];
            if (!outline.IsActiveAndEnabled)
                continue;
            if (outline.IncludeChildren)
                DrawOutlineOf(outline.Transform, outline, camera, width, height);
            else
                DrawOutlineOfObject(outline.SceneObject, outline, camera, width, height);
        }

        Rlgl.SetCullFace(1);
    }

    private void DrawOutlineOf(Transform transform, Outline outline, Camera camera, int width, int height)
    {
        if (!transform.SceneObject.ActiveInHierarchy)
            return;
        DrawOutlineOfObject(transform.SceneObject, outline, camera, width, height);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawOutlineOf(children[i], outline, camera, width, height);
    }

    private void DrawOutlineOfObject(SceneObject sceneObject, Outline outline, Camera camera, int width, int height)
    {
        if (!camera.Draws(sceneObject.Layer))
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Mesh: { } mesh } renderer || !renderer.IsActiveAndEnabled)
                continue;
            if (!RenderMath.MayBeVisible(renderer.WorldBounds, _frustum))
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
        _shadowMap.Dispose();
        // The materials share the shaders unloaded below; only their map arrays are theirs.
        foreach (var material in _materials)
            Raylib.MemFree(material.Maps);
        Raylib.MemFree(_outlineMaterial.Maps);
        foreach (var shader in _shaders)
            shader.Dispose();
        _outlineShader.Dispose();
    }

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
