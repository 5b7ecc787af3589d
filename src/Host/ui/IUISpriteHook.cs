using Engine.UI;

/// <summary>What a runtime atlas offers <see cref="UITools.HookAtlas"/>: setting an image's sprite by table type and id.</summary>
public interface IUISpriteHook
{
    void SetImageSprite(Image? image, int type, int id);
}
