using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using GameBase;
using HostFramework;
using LuaBinding;

/// <summary>
/// The cameras that draw panel models into render textures: one per owner id, made from the template
/// "RTCamera" on first request, parked side by side far below the world under the persistent root
/// "RTCameraRoot", and destroyed when the owner lets go. Also the texture settings owners allocate with.
/// </summary>
[ScriptVisible]
public class RTCameraCtrl
{
    /// <summary>The name of the camera template and of every camera object made from it.</summary>
    public const string Name = "RTCamera";

    /// <summary>Spacing of the camera slots along x.</summary>
    public static int OneOffset = 10;

    /// <summary>Anti-aliasing samples of the owners' render textures.</summary>
    public static int antiAliasing = 1;

    /// <summary>Depth-buffer bits of the owners' render textures.</summary>
    public static int texture_depth = 16;

    private static SceneObject? m_RTCameraRoot_Obj;
    private static readonly Dictionary<int, RTCameraInfo> m_RTCameraObjDic = [];
    private static int m_offsetCount;

    /// <summary>Pixel format of the owners' render textures.</summary>
    [ScriptHidden]
    public static RenderTargetFormat texture_format = RenderTargetFormat.ARGB32;

    /// <summary>Where the camera template comes from (the loaded bundles; tests give their own).</summary>
    internal static Func<string, ObjectTemplate?> TemplateSource { get; set; } = ResourceManager.LoadPrefabSync;

    /// <summary>The pixel format as its number, for scripts.</summary>
    public static int rt_texture_format
    {
        get => (int)texture_format;
        set => texture_format = (RenderTargetFormat)value;
    }

    /// <summary>How many cameras are registered (host code and tests).</summary>
    internal static int Count => m_RTCameraObjDic.Count;

    /// <summary>Registers a camera for the id unless it has one; with the effect flag the template's bloom is switched on.</summary>
    public static void AddRTCamrea(int _instID, bool _IsAddEffect = true)
    {
        if (m_RTCameraObjDic.ContainsKey(_instID))
        {
            return;
        }

        m_offsetCount++;
        if (!CreateRTCamera(m_offsetCount, out var obj, out var camera) || obj == null)
        {
            return;
        }

        if (_IsAddEffect && obj.GetComponent<BloomEffect>() is { } bloom)
        {
            bloom.Enabled = true;
        }

        m_RTCameraObjDic[_instID] = new RTCameraInfo { InstanceID = _instID, RTCameraObj = obj, RTCamera = camera };
    }

    /// <summary>The camera object of the id, made when missing; null (logged) when the template cannot be had.</summary>
    public static SceneObject? GetRTCamreaObj(int _instID)
    {
        if (!m_RTCameraObjDic.ContainsKey(_instID))
        {
            AddRTCamrea(_instID, true);
        }

        if (m_RTCameraObjDic.TryGetValue(_instID, out var info))
        {
            return info.RTCameraObj;
        }

        DebugLog.LogErrorFormat("GetRTCamreaObj Error:{0}", _instID);
        return null;
    }

    /// <summary>The camera of the id, made when missing; null (logged) when the template cannot be had.</summary>
    public static Camera? GetRTCamrea(int _instID)
    {
        if (!m_RTCameraObjDic.ContainsKey(_instID))
        {
            AddRTCamrea(_instID, true);
        }

        if (m_RTCameraObjDic.TryGetValue(_instID, out var info))
        {
            return info.RTCamera;
        }

        DebugLog.LogErrorFormat("GetRTCamrea Error:{0}", _instID);
        return null;
    }

    /// <summary>Enables the id's camera and points it at the texture with the mask; the camera object's active state is left alone.</summary>
    public static void SetRTCameraTexture(int _instID, RenderTarget? _texture, int _cullingMask)
    {
        var camera = GetRTCamrea(_instID);
        if (camera == null)
        {
            return;
        }

        camera.Enabled = true;
        camera.TargetTexture = _texture;
        camera.CullingMask = _cullingMask;
    }

    /// <summary>Deactivates the id's camera object; it stays registered.</summary>
    public static void HideRTCameraObj(int _instID)
    {
        if (m_RTCameraObjDic.TryGetValue(_instID, out var info) && SceneObject.Exists(info.RTCameraObj))
        {
            info.RTCameraObj!.SetActive(false);
        }
    }

    /// <summary>Destroys the id's camera object and forgets it; numbering restarts once none are left.</summary>
    public static void DeleteRTCameraObj(int _instID)
    {
        if (m_RTCameraObjDic.Remove(_instID, out var info) && SceneObject.Exists(info.RTCameraObj))
        {
            EngineObject.Destroy(info.RTCameraObj);
        }

        if (m_RTCameraObjDic.Count == 0)
        {
            m_offsetCount = 0;
        }
    }

    /// <summary>The registered camera of the id, or null; never makes one (host code).</summary>
    internal static Camera? Registered(int id) => m_RTCameraObjDic.TryGetValue(id, out var info) ? info.RTCamera : null;

    /// <summary>Test reset: no cameras, no root, the default settings and template source.</summary>
    internal static void ResetForTests()
    {
        m_RTCameraObjDic.Clear();
        m_offsetCount = 0;
        m_RTCameraRoot_Obj = null;
        OneOffset = 10;
        antiAliasing = 1;
        texture_depth = 16;
        texture_format = RenderTargetFormat.ARGB32;
        TemplateSource = ResourceManager.LoadPrefabSync;
    }

    private static bool CreateRTCamera(int _offset, out SceneObject? obj, out Camera? camera)
    {
        obj = null;
        camera = null;
        if (!SceneObject.Exists(m_RTCameraRoot_Obj))
        {
            m_RTCameraRoot_Obj = new SceneObject("RTCameraRoot");
            m_RTCameraRoot_Obj.MarkPersistent();
        }

        var template = TemplateSource(Name);
        if (template == null)
        {
            return false;
        }

        obj = template.Instantiate(m_RTCameraRoot_Obj);
        obj.Name = Name;
        obj.LocalPosition = new Vector3(_offset * OneOffset, -200f, 0f);
        camera = obj.GetComponent<Camera>();
        return true;
    }
}
