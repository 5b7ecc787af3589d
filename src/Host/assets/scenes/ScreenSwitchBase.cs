using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Captures what a list of cameras shows into a texture, and turns such a capture into a sprite hung in
/// front of a watch camera, so that a frozen picture of the screen can cover a transition.
/// </summary>
public class ScreenSwitchBase
{
    protected Camera? m_WatchCamera;
    protected int m_iScreenWidth;
    protected int m_iScreenHeight;
    protected readonly List<SpriteRenderer> m_SpriteList = [];
    protected readonly List<Camera> m_CamToRenderList = [];
    protected float m_fSpriteScale;

    public ScreenSwitchBase() => Setup();

    /// <summary>Every sprite made so far, in order.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => m_SpriteList;

    /// <summary>The cameras rendered into a capture, in the order added.</summary>
    public IReadOnlyList<Camera> Cameras => m_CamToRenderList;

    public float SpriteScale => m_fSpriteScale;

    public Camera? WatchCamera => m_WatchCamera;

    /// <summary>Reads the screen size again.</summary>
    public void Setup()
    {
        m_iScreenWidth = Display.Width;
        m_iScreenHeight = Display.Height;
    }

    public void AddCamera(Camera cam)
    {
        if (!m_CamToRenderList.Contains(cam))
        {
            m_CamToRenderList.Add(cam);
        }
    }

    /// <summary>Stores the watch camera and the scale that makes a sprite's pixels match the screen's in front of it.</summary>
    public void SetWatchCamera(Camera kCam)
    {
        m_WatchCamera = kCam;
        var depth = kCam.NearClip + 1f;
        var x1 = kCam.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X;
        var x0 = kCam.ViewportToWorldPoint(new Vector3(0f, 0f, depth)).X;
        m_fSpriteScale = (x1 - x0) / m_iScreenWidth * 100f * 100f;
    }

    /// <summary>A new texture of the given size holding the pixels of <paramref name="rect"/> as the listed cameras render them; the caller owns it.</summary>
    public virtual Texture2D CaptureScreenshot(Rect rect, int iWidth, int iHeight)
    {
        var target = new RenderTarget(iWidth, iHeight, 0);
        var texture = new Texture2D(iWidth, iHeight) { Name = "ScreenSwitch" };
        var normalTargets = new RenderTarget?[m_CamToRenderList.Count];
        for (var i = 0; i < m_CamToRenderList.Count; i++)
        {
            var camera = m_CamToRenderList[i];
            normalTargets[i] = camera.TargetTexture;
            camera.TargetTexture = target;
            camera.Render();
        }

        RenderTarget.Active = target;
        texture.ReadPixels(rect, 0, 0);
        texture.Apply();

        for (var i = 0; i < m_CamToRenderList.Count; i++)
        {
            m_CamToRenderList[i].TargetTexture = normalTargets[i];
        }

        RenderTarget.Active = null;
        EngineObject.DestroyImmediate(target);
        return texture;
    }

    /// <summary>Makes a sprite object "Sprite_" of a capture under the watch camera, 100 units in front of it.</summary>
    public virtual SpriteRenderer CreateSprite(Rect rect, int w, int h)
    {
        var texture = CaptureScreenshot(rect, w, h);
        var obj = new SceneObject("Sprite_");
        obj.SetParent(m_WatchCamera?.Owner, false);
        obj.LocalPosition = new Vector3(0f, 0f, 100f);
        obj.LocalScale = new Vector3(m_fSpriteScale, m_fSpriteScale, 1f);
        obj.Layer = Layers.UI;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 100;
        renderer.Sprite = Sprite.Create(texture, new Rect(0f, 0f, w, h), new Vector2(0.5f, 0.5f));
        m_SpriteList.Add(renderer);
        return renderer;
    }
}
