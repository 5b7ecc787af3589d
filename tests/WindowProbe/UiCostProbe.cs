using System.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Window;
using Engine.Window.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;

namespace WindowProbe;

/// <summary>
/// The window's cost probe ("--scene ui-cost"): a login-like screen of panels, input boxes, buttons, a
/// server list and their texts drawn through the canvas, and beside it its floor, a bare Raylib-cs loop
/// drawing the same rectangles and texts in the same window, in the same order. After a warm-up run each,
/// whose last frames are read back and compared (every box in its colour, ink in every text's box), rounds of
/// the asked number of frames take turns without a frame-rate cap; the cheapest CPU per frame of each, of the
/// main thread (where the canvas's code runs) and of the whole process (which adds the software renderer's
/// threads), and their ratios are printed, the goal standing on the main thread's. With --screenshot FILE the
/// canvas's frame is saved there and the bare loop's beside it (FILE-bare.png). The probe fails with exit 3 when
/// either loop ran fewer frames than asked, with exit 4 when the two frames do not show the same screen.
/// </summary>
public static class UiCostProbe
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>Goal of the ratio of a canvas frame to a bare loop frame, in CPU of the main thread.</summary>
    public const double Goal = 1.15;

    private const int TextSize = 18;

    private const int Rounds = 5;

    // Rectangles and texts in window pixels, y down: what both loops draw.
    private static readonly List<(Rectangle Rect, Color Color)> Rects = [];
    private static readonly List<(Rectangle Rect, string Text)> Texts = [];

    // Every box with the index of its text (-1: none), in drawing order.
    private static readonly List<(Rectangle Rect, Color Color, int Text)> Items = [];

    /// <summary>The texts of the screen, in drawing order.</summary>
    public static IReadOnlyList<string> ShownTexts
    {
        get
        {
            Layout();
            return [.. Texts.Select(t => t.Text)];
        }
    }

    /// <summary>The file the bare loop's frame is saved to beside the canvas's screenshot.</summary>
    public static string BareScreenshot(string screenshot) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshot))!, Path.GetFileNameWithoutExtension(screenshot) + "-bare.png");

    public static int Run(long frames, string? screenshot)
    {
        Layout();
        var loop = new FrameLoop();
        Build(loop);
        var canvasShot = screenshot ?? Path.Combine(Path.GetTempPath(), $"ui-cost-{Environment.ProcessId}.png");
        var options = new WindowHostOptions { Width = Width, Height = Height, Title = "ui cost", MaxFrames = frames, TargetFps = 0, ScreenshotFile = canvasShot };
        using var host = WindowHost.TryOpen(options, out var reason);
        if (host is null)
        {
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        // Warm-up runs of both, whose last frames are compared; then rounds taking turns, the cheapest round of
        // each counting (the machine's other work only ever adds time). Only the warm-up saves a frame.
        var font = Raylib.LoadFontEx(FontChain.DefaultFontPaths[0], 24, null, 0);
        host.Run(loop);
        options.ScreenshotFile = null;
        var bareFrame = default(Image);
        Bare(font, frames, lastFrame: image => bareFrame = image);
        var mismatches = Compare(canvasShot, bareFrame);
        if (screenshot is not null)
        {
            Raylib.ExportImage(bareFrame, BareScreenshot(screenshot));
        }
        else
        {
            File.Delete(canvasShot);
        }

        Raylib.UnloadImage(bareFrame);
        double canvas = double.MaxValue, canvasThread = double.MaxValue, bare = double.MaxValue, bareThread = double.MaxValue;
        long ran = frames, bareRan = frames;
        for (var round = 0; round < Rounds; round++)
        {
            var start = Cpu();
            var startThread = ThreadCpu();
            ran = Math.Min(ran, host.Run(loop));
            canvas = Math.Min(canvas, (Cpu() - start) / frames);
            canvasThread = Math.Min(canvasThread, (ThreadCpu() - startThread) / frames);

            start = Cpu();
            startThread = ThreadCpu();
            bareRan = Math.Min(bareRan, Bare(font, frames));
            bare = Math.Min(bare, (Cpu() - start) / frames);
            bareThread = Math.Min(bareThread, (ThreadCpu() - startThread) / frames);
        }

        Raylib.UnloadFont(font);

        var ratio = canvasThread / bareThread;
        Console.WriteLine($"{Rects.Count} rectangles and {Texts.Count} texts, cheapest of {Rounds} rounds of {frames} frames each");
        Console.WriteLine($"canvas frame: {canvasThread:F1} us CPU of the main thread, {canvas:F1} us of the process");
        Console.WriteLine($"floor: bare Raylib-cs loop: {bareThread:F1} us CPU of the main thread, {bare:F1} us of the process");
        Console.WriteLine($"main thread ratio: {ratio:F2} (goal <= {Goal:F2}, {(ratio <= Goal ? "met" : "missed")}); process ratio {canvas / bare:F2}");
        if (ran != frames || bareRan != frames)
        {
            Console.Error.WriteLine($"frames missing: canvas {ran}, bare {bareRan} of {frames}");
            return 3;
        }

        if (mismatches.Count > 0)
        {
            Console.Error.WriteLine($"the canvas and the bare loop drew different screens: {string.Join("; ", mismatches)}");
            return 4;
        }

        Console.WriteLine($"same screen: {Items.Count} boxes in their colours, ink in all {Texts.Count} texts in both loops");
        return 0;
    }

    /// <summary>CPU time of the whole process in microseconds.</summary>
    internal static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalMicroseconds;

    /// <summary>CPU time of the calling thread in microseconds (the software GL driver rasterises on threads of its own).</summary>
    internal static double ThreadCpu()
    {
        var text = File.ReadAllText("/proc/thread-self/schedstat");
        return long.Parse(text.AsSpan(0, text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture) / 1000.0;
    }

    private static long Bare(Font font, long frames, Action<Image>? lastFrame = null)
    {
        long ran = 0;
        for (; ran < frames && !Raylib.WindowShouldClose(); ran++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            // The canvas's order: each box, then the text over it.
            foreach (var (rect, color, text) in Items)
            {
                Raylib.DrawRectangleRec(rect, color);
                if (text >= 0)
                {
                    var (at, words) = Texts[text];
                    Raylib.DrawTextEx(font, words, new System.Numerics.Vector2(at.X, at.Y), TextSize, 0f, Color.White);
                }
            }

            if (lastFrame is not null && ran == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                lastFrame(Raylib.LoadImageFromScreen());
            }

            Raylib.EndDrawing();
        }

        return ran;
    }

    /// <summary>
    /// What differs between the canvas's frame (its screenshot) and the bare loop's: a box whose colour, read near its
    /// bottom right corner (away from its text), is not the one asked for, or a text whose box holds far less or far
    /// more ink (pixels much lighter than the box) in one than in the other. The fonts are rasterised at different
    /// sizes, so the ink of the same text differs a little.
    /// </summary>
    private static List<string> Compare(string canvasShot, Image bareFrame)
    {
        var found = new List<string>();
        var canvasFrame = Raylib.LoadImage(canvasShot);
        if (canvasFrame.Width != Width || canvasFrame.Height != Height || bareFrame.Width != Width || bareFrame.Height != Height)
        {
            found.Add($"frames of {canvasFrame.Width}x{canvasFrame.Height} and {bareFrame.Width}x{bareFrame.Height}, not {Width}x{Height}");
            Raylib.UnloadImage(canvasFrame);
            return found;
        }

        foreach (var (rect, color, text) in Items)
        {
            var (x, y) = ((int)(rect.X + rect.Width) - 4, (int)(rect.Y + rect.Height) - 3);
            foreach (var (name, frame) in new[] { ("canvas", canvasFrame), ("bare", bareFrame) })
            {
                var seen = Raylib.GetImageColor(frame, x, y);
                if (Math.Abs(seen.R - color.R) > 3 || Math.Abs(seen.G - color.G) > 3 || Math.Abs(seen.B - color.B) > 3)
                {
                    found.Add($"{name} box at ({x}, {y}) is ({seen.R}, {seen.G}, {seen.B}), not ({color.R}, {color.G}, {color.B})");
                }
            }

            if (text >= 0)
            {
                var (box, words) = Texts[text];
                int canvasInk = Ink(canvasFrame, box, color), bareInk = Ink(bareFrame, box, color);
                if (canvasInk < bareInk * 0.6 || canvasInk > bareInk * 1.6 || bareInk == 0)
                {
                    found.Add($"\"{words}\": ink of {canvasInk} pixels in the canvas, {bareInk} in the bare loop");
                }
            }
        }

        Raylib.UnloadImage(canvasFrame);
        return found;
    }

    /// <summary>The pixels of a box much lighter than the box's colour (white text on darker boxes).</summary>
    private static int Ink(Image frame, Rectangle box, Color under)
    {
        var ink = 0;
        var floor = ((under.R + under.G + under.B) / 3) + 80;
        for (var y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (var x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                var c = Raylib.GetImageColor(frame, x, y);
                if ((c.R + c.G + c.B) / 3 > floor)
                {
                    ink++;
                }
            }
        }

        return ink;
    }

    /// <summary>The screen: a backdrop, a title bar, a login panel with two boxes and a button, a list of twelve servers.</summary>
    private static void Layout()
    {
        Rects.Clear();
        Texts.Clear();
        Items.Clear();
        void Box(float x, float y, float w, float h, Color color, string? text = null)
        {
            Rects.Add((new Rectangle(x, y, w, h), color));
            Items.Add((new Rectangle(x, y, w, h), color, text is null ? -1 : Texts.Count));
            if (text is not null)
            {
                Texts.Add((new Rectangle(x + 8, y + 2, w - 16, h - 4), text));
            }
        }

        Box(0, 0, Width, 48, new Color(40, 60, 90, 255), "Welcome back - choose a server and log in");
        Box(40, 80, 400, 400, new Color(30, 40, 60, 255), "Account");
        Box(60, 130, 360, 40, new Color(60, 70, 90, 255), "player@example.org");
        Box(60, 190, 360, 40, new Color(60, 70, 90, 255), "Password (hidden)");
        Box(60, 250, 170, 44, new Color(200, 60, 40, 255), "Log in");
        Box(250, 250, 170, 44, new Color(70, 90, 120, 255), "Register");
        Box(60, 320, 360, 30, new Color(30, 40, 60, 255), "Version 1.0.3 - resources up to date");
        Box(480, 80, 440, 400, new Color(30, 40, 60, 255), "Servers");
        for (var i = 0; i < 12; i++)
        {
            Box(500, 120 + (i * 29), 400, 26, new Color(50, 60, 80, 255), $"Server {i + 1:00}  -  {(i % 3 == 0 ? "busy" : "open")}  -  {40 + (i * 7)} ms");
        }

        Box(0, 500, Width, 40, new Color(40, 60, 90, 255), "Notice: maintenance on Tuesday from 02:00 to 04:00");
    }

    /// <summary>The same rectangles and texts as canvas images and labels (one label per text, over its box).</summary>
    private static void Build(FrameLoop loop)
    {
        loop.Display.SetSize(Width, Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = new Engine.Maths.Color(20 / 255f, 24 / 255f, 32 / 255f, 1f);
        var canvasObj = new SceneObject("Canvas", loop);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        foreach (var (rect, color, text) in Items)
        {
            var image = Element(canvasObj, "Box", rect).AddComponent<Engine.UI.Image>();
            image.Color = new Engine.Maths.Color(color.R / 255f, color.G / 255f, color.B / 255f, 1f);
            if (text >= 0)
            {
                var label = Element(canvasObj, "Text", Texts[text].Rect).AddComponent<Label>();
                label.Text = Texts[text].Text;
                label.FontSize = TextSize;
                label.Color = Engine.Maths.Color.White;
                label.Alignment = TextAnchor.UpperLeft;
            }
        }
    }

    /// <summary>A canvas element covering the window rectangle (y down) under the canvas (centre origin, y up).</summary>
    private static SceneObject Element(SceneObject parent, string name, Rectangle rect)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var ui = obj.AddComponent<UIRect>();
        ui.AnchoredPosition = new Vector2(rect.X + (rect.Width / 2) - (Width / 2f), (Height / 2f) - rect.Y - (rect.Height / 2));
        ui.SizeDelta = new Vector2(rect.Width, rect.Height);
        return obj;
    }
}
