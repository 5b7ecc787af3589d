using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The text sample's panel (--sample text): an emoji text with the code "[01]", a bold and an italic word and an
/// underlined, outlined link, and an emoji-aware input field with its caret recorder and character limit. Once
/// the text has been drawn it logs "text sample: emoji &lt;n&gt;, link boxes &lt;n&gt;".
/// </summary>
[ScriptVisible]
public static class TextSamplePanel
{
    public const string Message = "Hello [01] <b>bold</b> and <i>slanted</i> words, see the <a href=shop>shop link</a>!";

    /// <summary>Builds the panel under the UI canvas; false when there is no UI root.</summary>
    public static bool Show()
    {
        UIManager.GetInst();
        var root = UIManager.GUIRoot ?? UIManager.UICanvasObj;
        if (root is null)
        {
            DebugLog.LogE("[TextSample]no UI canvas");
            return false;
        }

        var panel = Child(root, "UI_Text_Sample", new Vector2(0f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        panel.Owner.AddComponent<Image>().Color = new Color(0.93f, 0.92f, 0.88f, 1f);

        var textRect = Child(panel.Owner, "EmojiText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1300f, 120f));
        var text = textRect.Owner.AddComponent<EmojiText>();
        text.FontSize = 48;
        text.Color = new Color(0.1f, 0.1f, 0.2f, 1f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.underLineColor = new Color(0.1f, 0.3f, 0.9f, 1f);
        text.underLineWidth = 4f;
        text.IsHandleHref = true;
        text.IsNeedUnderLine = true;
        text.Text = Message;
        var outline = textRect.Owner.AddComponent<UIOutline>();
        outline.effectColor = new Color(1f, 0.85f, 0.3f, 1f);
        outline.effectDistance = new Vector2(2f, -2f);
        outline.IsEmojiText = true;
        outline.isOnlyHref = true;
        text.HrefClicked = name => DebugLog.Log("text sample: link " + name);

        var fieldRect = Child(panel.Owner, "ReInputField", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(900f, 80f));
        fieldRect.Owner.AddComponent<Image>().Color = Color.White;
        var field = fieldRect.Owner.AddComponent<ReInputField>();
        var labelRect = Child(fieldRect.Owner, "Text", Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(-20f, -10f));
        var label = labelRect.Owner.AddComponent<EmojiText>();
        label.FontSize = 40;
        label.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        label.Alignment = TextAnchor.MiddleLeft;
        var caretRect = Child(labelRect.Owner, "Caret", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caretRect.Owner.AddComponent<InputCaret>();
        field.TextComponent = label;
        field.Text = "ab[01]";
        field.CaretPosition = field.Text.Length;
        fieldRect.Owner.AddComponent<CaretPosRecorder>();
        fieldRect.Owner.AddComponent<UICharLimit>().SetCharLimit(40);
        field.ActivateInputField();

        panel.Owner.AddComponent<TextSampleReport>().Text = text;
        return true;
    }

    /// <summary>A child with a rectangle (pivot in the middle), for the sample panels.</summary>
    internal static UIRect Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }
}

/// <summary>Logs what the sample text's mesh holds once it is drawn, once.</summary>
internal sealed class TextSampleReport : Component
{
    private bool reported;

    public EmojiText? Text { get; set; }

    protected override void OnUpdate()
    {
        if (reported || Text is null || Text.MeshBuildCount == 0)
        {
            return;
        }

        reported = true;
        DebugLog.Log("text sample: emoji " + Text.EmojiCount + ", link boxes " + Text.LinkBoxCount);
    }
}
