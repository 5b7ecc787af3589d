using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

/// <summary>Gray-out of images, graphics and buttons, and the button sprite states set by table id.</summary>
public static partial class UITools
{
    private static Material? m_kGrayMat;
    private static Material? m_gtGrayMat;

    /// <summary>Grays the image with the shared gray material, or gives it back the default; true when grayed.</summary>
    public static bool SetGrayImageType(Image? image, bool gray) => SetGray(image, gray, ref m_kGrayMat, "Material/DefaultGray");

    /// <summary>The same with a second gray material, loaded from the first path given (later paths are not read).</summary>
    public static bool SetGrayImageType(Image? image, bool gray, string? materialPath) =>
        SetGray(image, gray, ref m_gtGrayMat, materialPath ?? string.Empty);

    /// <summary>Grays any graphic (image or text) of the object, or of its child at the sub-path.</summary>
    public static bool SetGrayGraphic(SceneObject? obj, bool gray, string? subPath)
    {
        var target = string.IsNullOrEmpty(subPath) ? obj : obj?.Find(subPath);
        return SetGray(target?.GetComponent<Graphic>(), gray, ref m_kGrayMat, "Material/DefaultGray");
    }

    /// <summary>Grays the image of the object or of its child at the sub-path; a missing object is an error.</summary>
    public static bool SetGrayImageGo(SceneObject? obj, bool gray, string? subPath)
    {
        if (obj is not { IsAlive: true })
        {
            ScriptTrace.LogError();
            EngineConsole.Error("Go为空");
            return false;
        }

        var target = string.IsNullOrEmpty(subPath) ? obj : obj.Find(subPath);
        return SetGrayImageType(target?.GetComponent<Image>(), gray);
    }

    /// <summary>Gives the image the shared overlay material.</summary>
    public static void UseOverlayMat(Image? image)
    {
        if (image is { IsAlive: true })
        {
            image.Material = AddGUIOverlayShader.MatOverlay;
        }
    }

    /// <summary>
    /// Swaps the button's image between its normal sprite and the button's disabled sprite. Both are recorded
    /// on the first call that finds both set; until then the call logs which is missing and leaves the image.
    /// </summary>
    public static void SetButtonGray(SceneObject? buttonObj, bool gray)
    {
        if (buttonObj is not { IsAlive: true } || buttonObj.GetComponent<Image>() is not { } image || buttonObj.GetComponent<Button>() is not { } button)
        {
            return;
        }

        var helper = buttonObj.GetOrAddComponent<UIButtonHelper>();
        if (!helper.Recorded)
        {
            if (image.Sprite == null)
            {
                EngineConsole.Error("Please Set Source Image for " + buttonObj.Name);
                return;
            }

            if (button.DisabledSprite == null)
            {
                EngineConsole.Error("Please Set Disabled Sprite for " + buttonObj.Name);
                return;
            }

            helper.normal = image.Sprite;
            helper.gray = button.DisabledSprite;
        }

        image.Sprite = gray ? helper.gray : helper.normal;
    }

    /// <summary>
    /// Sets one sprite of the button's sprite-swap states by table id when it arrives: state 0 the highlighted,
    /// 1 the pressed, 2 the disabled sprite; only the last request per button and state shows.
    /// </summary>
    public static void SetButtonSpriteState(SceneObject? btnObj, int type, int id, int state)
    {
        if (btnObj is not { IsAlive: true })
        {
            EngineConsole.Error("SetButtonSpriteState error: button gameobject is null");
            ScriptTrace.LogError();
            return;
        }

        var button = btnObj.GetComponent<Button>();
        if (button == null || button.Transition != ControlTransition.SpriteSwap)
        {
            EngineConsole.Error("SetButtonSpriteState error: button component is null or transition error");
            ScriptTrace.LogError();
            return;
        }

        var key = button.InstanceId + state;
        if (_btnsCache.TryGetValue(key, out var pending))
        {
            pending.type = type;
            pending.id = id;
        }
        else
        {
            _btnsCache[key] = new ImageData(type, id);
        }

        RequestSprite(type, id, sprite =>
        {
            if (sprite == null || !_btnsCache.TryGetValue(key, out var entry) || entry.type != type || entry.id != id)
            {
                return;
            }

            if (button.IsAlive)
            {
                var states = button.SpriteState;
                switch (state)
                {
                    case 0:
                        states.HighlightedSprite = sprite;
                        break;
                    case 1:
                        states.PressedSprite = sprite;
                        break;
                    case 2:
                        states.DisabledSprite = sprite;
                        break;
                }

                button.SpriteState = states;
            }

            _btnsCache.Remove(key);
        });
    }

    private static bool SetGray(Graphic? graphic, bool gray, ref Material? material, string path)
    {
        if (graphic is not { IsAlive: true })
        {
            return false;
        }

        if (!gray)
        {
            graphic.Material = null;
            return false;
        }

        if (material is not { IsAlive: true })
        {
            material = path.Length > 0 ? FrameLoop.Current?.Resources.Load<Material>(path) : null;
        }

        if (material == null)
        {
            return false;
        }

        graphic.Material = material;
        return true;
    }

    private static void ResetGrayForTests()
    {
        m_kGrayMat = null;
        m_gtGrayMat = null;
        AddGUIOverlayShader.ResetForTests();
    }
}
