using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace SwitchProbe;

/// <summary>Takes the screen switch snapshot of the whole screen at one frame and writes its texture as PNG.</summary>
public sealed class Snapshot : Component
{
    private long frame;

    public long AtFrame { get; set; }

    public Camera? Camera { get; set; }

    public string File { get; set; } = string.Empty;

    public SpriteRenderer? Sprite { get; private set; }

    protected override void OnUpdate()
    {
        if (++frame != AtFrame || Camera is null)
        {
            return;
        }

        var screenSwitch = new ScreenSwitchBase();
        screenSwitch.AddCamera(Camera);
        screenSwitch.SetWatchCamera(Camera);
        var width = Display.Width;
        var height = Display.Height;
        Sprite = screenSwitch.CreateSprite(new Rect(0f, 0f, width, height), width, height);
        System.IO.File.WriteAllBytes(File, PngEncoder.Encode(Sprite.Sprite!.Texture));
    }
}
