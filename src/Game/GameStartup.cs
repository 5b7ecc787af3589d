using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Game;

/// <summary>
/// What the game shows when it starts: the one place to change when the launcher scene takes over.
/// For now it builds a placeholder scene: a background, the application name and a short Chinese line
/// (which also shows that the text fonts cover both scripts).
/// </summary>
public static class GameStartup
{
    public const string PlaceholderLine = "正在准备游戏资源";

    /// <summary>Sets up the first scene on the given loop.</summary>
    public static void Start(FrameLoop loop) => BuildPlaceholder(loop, Platform.Settings.ApplicationName);

    private static void BuildPlaceholder(FrameLoop loop, string applicationName)
    {
        var root = new SceneObject("Placeholder", loop);

        var background = Add<ScreenRectangle>(root, "Background");
        background.RelativeSize = Vector2.One;
        background.Color = new Color(0.09f, 0.11f, 0.2f);

        var band = Add<ScreenRectangle>(root, "Band");
        band.Anchor = new Vector2(0f, 0.5f);
        band.Pivot = new Vector2(0f, 0.5f);
        band.RelativeSize = new Vector2(1f, 0f);
        band.Size = new Vector2(0f, 220f);
        band.Color = new Color(0.16f, 0.27f, 0.48f);
        band.SortOrder = 1;

        var title = Add<ScreenText>(root, "Title");
        title.Text = applicationName;
        title.FontSize = 96f;
        title.Anchor = new Vector2(0.5f, 0.5f);
        title.Offset = new Vector2(0f, 30f);
        title.Pivot = new Vector2(0.5f, 0.5f);
        title.Color = Color.White;
        title.SortOrder = 2;

        var line = Add<ScreenText>(root, "Subtitle");
        line.Text = PlaceholderLine;
        line.FontSize = 40f;
        line.Anchor = new Vector2(0.5f, 0.5f);
        line.Offset = new Vector2(0f, -60f);
        line.Pivot = new Vector2(0.5f, 0.5f);
        line.Color = new Color(1f, 0.85f, 0.45f);
        line.SortOrder = 2;
    }

    private static T Add<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        return obj.AddComponent<T>();
    }
}
