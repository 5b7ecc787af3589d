using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Lights and render-texture dolls for models shown in UI panels.</summary>
[ScriptVisible]
public static class ShowUIModelBase
{
    /// <summary>Added to a side number to name render-texture dolls.</summary>
    public static int m_RT_side = 100;

    /// <summary>The UI root's canvas object, or nothing.</summary>
    public static SceneObject? UICanvasObj => UIManager.UICanvasObj is { IsAlive: true } canvas ? canvas : null;

    /// <summary>
    /// A directional light "UILight_" + side under the canvas object, lighting "UIRT" for render-texture
    /// models, else "UI" for side 1 and "UI2" for other sides; nothing without a canvas object. The id is not used.
    /// </summary>
    public static Light? CreateLight(int side, int id, bool isRT)
    {
        if (UICanvasObj is not { } canvas)
        {
            return null;
        }

        var obj = new SceneObject("UILight_" + side);
        obj.SetParent(canvas, false);
        obj.LocalRotation = Quaternion.Euler(35.432f, -97.789f, 162.126f);
        var light = obj.AddComponent<Light>();
        light.Type = LightKind.Directional;
        light.CullingMask = 1 << (isRT ? Layers.UIRT : side == 1 ? Layers.UI : Layers.UI2);
        light.Intensity = 1f;
        light.BounceIntensity = 0f;
        return light;
    }

    /// <summary>The transform at the path under the canvas object, or nothing.</summary>
    public static SceneObject? GetUICanvasSubTrans(string path) => UICanvasObj?.Find(path);

    /// <summary>
    /// A render-texture doll named model + "_" + (side + <see cref="m_RT_side"/>) + "_uidoll_rt" shown in the
    /// raw image when one is given; the callback gets the doll node's object and the model once it loaded.
    /// Returns the doll component's instance id.
    /// </summary>
    internal static int CreateUIModelRTBase(int side, string modelName, int scale, Vector3 position, Vector3 euler, SceneObject? parent,
        int rtWidth, int rtHeight, RawImage? rawImage, bool needMask, Action<SceneObject, SceneObject?>? onLoaded)
    {
        var name = modelName + "_" + (side + m_RT_side) + "_uidoll_rt";
        var doll = DollControl.CreateDollAsync(modelName, scale, name, parent, position, euler, DollTypeEnum.UIShowRt, false, false, false,
            loaded => onLoaded?.Invoke(loaded.Owner, loaded.ModelObj), true, rtWidth, rtHeight);
        doll.Owner.LocalRotation = Quaternion.Euler(euler);
        var s = scale / 100f;
        doll.Owner.LocalScale = new Vector3(s, s, s);
        if (rawImage != null)
        {
            doll.SetImageRT(rawImage, needMask);
        }

        return doll.InstanceId;
    }
}
