using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>One registered render-texture camera: its owner's id, its object and its camera.</summary>
[ScriptVisible]
public sealed class RTCameraInfo
{
    public int InstanceID;
    public SceneObject? RTCameraObj;
    public Camera? RTCamera;
}
