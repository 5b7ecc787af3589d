using Engine.Drawing;
using Raylib_cs;
using CameraClear = Engine.Rendering.CameraClear;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>Camera passes: the 3D state a camera sets up around its meshes, particles and lines, and its end.</summary>
public sealed partial class WindowDrawBackend
{
    private void BeginCameraPass(DrawList list, in CameraView camera, int height)
    {
        if (inCameraPass)
        {
            EndCameraPass();
        }

        if (!BindPassSurface(list, camera))
        {
            return;
        }

        // Raylib's 3D mode pushes its matrices and turns depth testing on; the engine's own view and
        // projection then replace the matrices it computed. OpenGL's viewport and scissor take the
        // bottom-left origin, like the engine, so the camera's pixel rectangle goes in unchanged.
        Raylib.BeginMode3D(new Camera3D(default, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        var vp = camera.Viewport;
        int x = (int)vp.XMin, y = (int)vp.YMin, w = (int)(vp.XMax - vp.XMin), h = (int)(vp.YMax - vp.YMin);
        Rlgl.Viewport(x, y, w, h);
        if (camera.Clear != CameraClear.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            if (camera.Clear is CameraClear.Color or CameraClear.Skybox)
            {
                Raylib.ClearBackground(ToRaylib(camera.Background));
            }
            else
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }

            Rlgl.DisableScissorTest();
        }

        // A skybox with a texture fills the viewport with it, behind everything the pass draws (2D over the
        // viewport just set).
        if (camera.Clear == CameraClear.Skybox && camera.SkyboxTexture is { IsAlive: true } sky && textures.Show(sky, frame) is { } skyTexture)
        {
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, -1, 1));
            Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            var source = new RlRectangle(0, 0, skyTexture.Width, -skyTexture.Height);
            Raylib.DrawTexturePro(skyTexture, source, new RlRectangle(0, 0, w, h), default, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rlgl.SetMatrixProjection(ToRaylib(camera.Projection));
        Rlgl.SetMatrixModelView(ToRaylib(camera.View));
        var toWorld = camera.View.Inverse;
        var viewer = new System.Numerics.Vector3(toWorld.M03, toWorld.M13, toWorld.M23);
        var replaced = camera.ReplacementShader is not null;
        ProjectorView? projector = null;
        Raylib_cs.Texture2D? projected = null;
        if (!replaced && list.Projectors.Count > 0)
        {
            var p = list.Projectors[0];
            projector = p;
            if (p.Target is { IsAlive: true } shadowTarget && !ReferenceEquals(shadowTarget, camera.Target))
            {
                projected = targets.Get(shadowTarget, frame)?.Texture;
            }
            else if (p.Texture is { IsAlive: true } shadowTexture)
            {
                projected = textures.Show(shadowTexture, frame);
            }
        }

        meshes.BeginPass(list, camera, viewer, replaced, projector, projected);
        billboards.BeginPass(camera.View, viewer);

        // The engine's space is left-handed, so front faces wind the other way round; draw both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetLineWidth(2f);
        inCameraPass = true;
        if (!inTargetPass && clips.Count > 0)
        {
            ApplyClip();
        }
    }

    private void EndCameraPass()
    {
        meshes.Flush();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetLineWidth(1f);
        var wasTargetPass = inTargetPass;
        if (inTargetPass)
        {
            Raylib.EndTextureMode();
            inTargetPass = false;
        }

        RunPassEffects();
        if (wasTargetPass && clips.Count > 0)
        {
            ApplyClip();
        }

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        inCameraPass = false;
    }
}
