/*
 * Rebuilds a text readout from live scene state on each update and keeps nothing between frames;
 * the label and the button are required, the camera is optional.
 */
using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>A diagnostic panel that prints its close button's name, positions and the UI camera's size each frame.</summary>
public class UI_TestFull_Panel : Component
{
    public Label? Text_Desc;

    public Label? Text_Close;

    public Label? Text_Change;

    public Button? Button_Close;

    public Camera? UI_Camera;

    protected override void OnUpdate()
    {
        // The pattern fails on null as well as on a dead object, so the label keeps its last text.
        if (Text_Desc is not { IsAlive: true } || Button_Close is not { IsAlive: true } button)
        {
            return;
        }

        var obj = button.Owner;
        var p = obj.Position;
        var lp = obj.LocalPosition;
        var ap = obj.GetComponent<UIRect>()?.AnchoredPosition ?? default;
        // Without a live camera the readout shows size[0] rather than stopping.
        var size = UI_Camera is { IsAlive: true } camera ? camera.OrthographicSize : 0f;
        // Invariant culture keeps the decimal point, so 1.5 never prints as 1,5 among the
        // comma-separated values.
        Text_Desc.Text = string.Format(
            CultureInfo.InvariantCulture,
            "name[{0}]\np[{1},{2},{3}]\nlp[{4},{5},{6}]\nap[{7},{8}]\nsize[{9}]",
            obj.Name, p.X, p.Y, p.Z, lp.X, lp.Y, lp.Z, ap.X, ap.Y, size);
    }
}
