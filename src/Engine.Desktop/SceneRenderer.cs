using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WaveShooter.Engine.Desktop;

/// <summary>Draws the host's active scene into the window at frame step 10.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RlColor SkyTop = new(0x2B, 0x2F, 0x4A, 0xFF);
    private static readonly RlColor SkyHorizon = new(0xE0, 0x8A, 0x5A, 0xFF);
    private static readonly RlColor BoxColor = new(0xC9, 0xB7, 0x9C, 0xFF);

    private readonly Camera3D _rayCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);

    public void Draw(GameHost host)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(SkyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyHorizon);

        var cameraPosition = new Vector3(0, 4, -6);
        var cameraRotation = MathUtil.LookRotation(new Vector3(0, 0.5f, 8) - cameraPosition, Vector3.UnitY);
        var view = RenderMath.View(cameraPosition, cameraRotation);
        var projection = RenderMath.Perspective(60, width / (float)Math.Max(height, 1), 0.1f, 200f);

        Raylib.BeginMode3D(_rayCamera);
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        var roots = host.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
            DrawPlaceholder(roots[i].Transform);
        Raylib.EndMode3D();
    }

    private static void DrawPlaceholder(Transform transform)
    {
        if (!transform.SceneObject.ActiveInHierarchy)
            return;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RenderMath.ToRaylib(transform.LocalToWorldMatrix));
        Raylib.DrawCube(Vector3.Zero, 1, 1, 1, BoxColor);
        Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, RlColor.DarkGray);
        Rlgl.PopMatrix();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawPlaceholder(children[i]);
    }

    public void Dispose()
    {
    }
}
