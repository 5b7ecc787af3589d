using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// A child camera of the main camera that takes some layers over while shown: it draws them after the main
/// camera (depth + 1, clearing depth only), so they stay above whatever the main camera drew (the black
/// plane of a cut-scene, say).
/// </summary>
public partial class SubCamera : Component
{
    /// <summary>The layers taken over by default, in this order.</summary>
    public static readonly string[] DefaultLayerNames = ["Character", "EffectSkill", "Bubble3DUI", "ShadowCaster"];

    private CameraModule? m_kCameraModule;
    private Camera? m_kLastCamera;
    private Camera? m_kSubCamera;
    private SceneObject? m_kSubCameraObj;
    private List<string> m_kSubLayerNames = [.. DefaultLayerNames];

    /// <summary>The layers this sub-camera takes over.</summary>
    public IReadOnlyList<string> SubLayerNames => m_kSubLayerNames;

    /// <summary>Its own camera, or nothing before setup.</summary>
    public Camera? Camera => m_kSubCamera;

    /// <summary>The main camera it follows: the cached one while alive, else the camera module's, else the engine's.</summary>
    public Camera? LastMainCamera
    {
        get
        {
            if (EngineObject.Exists(m_kLastCamera))
            {
                return m_kLastCamera;
            }

            if (LuaHelper.GetGameManager() is not null)
            {
                m_kCameraModule ??= CameraModule.Find();
            }

            m_kLastCamera = m_kCameraModule is not null ? m_kCameraModule.GetCamera() : Camera.Main;
            return m_kLastCamera;
        }
    }

    /// <summary>
    /// Finds the node by its hierarchy path (inactive nodes too) or makes a root node named with the whole
    /// path, gets or adds the component and sets it up. An empty or missing layer list keeps the default.
    /// </summary>
    public static SubCamera CreateSubCamera(string path, List<string>? layers)
    {
        var node = FindPath(path) ?? new SceneObject(path);
        var sub = node.GetComponent<SubCamera>() ?? node.AddComponent<SubCamera>();
        sub.Setup(path, node, layers);
        return sub;
    }

    /// <summary>Shows or hides the sub-camera, moving its layers off the main camera while shown and back when hidden.</summary>
    public void ShowSubCamera(bool show)
    {
        if (!EngineObject.Exists(m_kSubCamera) || !SceneObject.Exists(m_kSubCameraObj))
        {
            return;
        }

        m_kSubCameraObj!.SetActive(show);
        var sub = m_kSubCamera!;
        sub.CullingMask = 0;
        var main = Camera.Main;
        foreach (var name in m_kSubLayerNames)
        {
            var bit = 1 << (Layers.NameToLayer(name) & 31);
            if (show)
            {
                if (main is not null)
                {
                    main.CullingMask &= ~bit;
                }

                sub.CullingMask |= bit;
            }
            else if (main is not null)
            {
                main.CullingMask |= bit;
            }
        }
    }

    private void Setup(string path, SceneObject? node, List<string>? layers)
    {
        if (node is null || !node.IsAlive)
        {
            EngineConsole.Error("[CreateSubCamera]no No " + path + " Camera node");
            return;
        }

        if (layers is { Count: > 0 })
        {
            m_kSubLayerNames = [.. layers];
        }

        m_kSubCameraObj = node;
        m_kSubCamera = node.GetComponent<Camera>() ?? node.AddComponent<Camera>();
        if (LastMainCamera is { } main)
        {
            m_kSubCamera.CopyFrom(main);
            m_kSubCamera.CullingMask = 0;
            m_kSubCamera.Clear = CameraClear.Depth;
            m_kSubCamera.Depth = main.Depth + 1f;
            node.SetParent(main.Owner, true);
            node.LocalPosition = Vector3.Zero;
        }
        else
        {
            EngineConsole.Warning("[CreateSubCamera]no main camera to follow");
            m_kSubCamera.CullingMask = 0;
            m_kSubCamera.Clear = CameraClear.Depth;
        }

        node.SetActive(false);
    }

    private static SceneObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path) || FrameLoop.Current is not { } loop)
        {
            return null;
        }

        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in loop.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != rootName)
                {
                    continue;
                }

                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null && found.IsAlive)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
