using LuaBinding;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// Measures the frame rate and, a few seconds into each scene, lowers the render resolution when the game
/// runs slowly or raises it back when it runs fast, between the last resolution level's size and
/// <see cref="ScaleRatio"/> of it. The size found applies at the next scene change unless
/// <see cref="OnlyOnSceneChange"/> is off. Its object survives scene changes.
/// </summary>
[ScriptVisible]
public partial class DynamicResolution : Component
{
    /// <summary>The readout: frame rates, the next, original and current sizes and the ratio.</summary>
    public const string display = "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}";

    public static int lastSceneAvgFps;
    public static int originalwidth;
    public static int originalheight;
    public static int currentwidth;
    public static int currentheight;
    public static int minimalwidth;
    public static int minimalheight;
    public static float ScaleRatio = 0.69f;
    private static bool _resized;
    private static DynamicResolution? _inst;

    public bool EnableText;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public bool PrintLog;
    public float RegimePeriod = 2f;
    public float AvgFpsStartPeriod = 2f;
    public float fpsMeasurePeriod = 0.5f;

    private bool startAvg;
    private int fpsAccumulator;
    private float fpsNextPeriod;
    private int currentFps;
    private int avgFpsAccumulator;
    private int currentAvgFps;
    private Label? text;
    private float timeSinceLevelLoad;
    private int recursively;
    private bool stopCompute;

    /// <summary>Whether the size was changed since the last resolution level.</summary>
    public static bool resized => _resized;

    /// <summary>The live component, or nothing.</summary>
    public static DynamicResolution? Inst => _inst is { IsAlive: true } inst ? inst : null;

    /// <summary>The frame rate of the last full measuring period.</summary>
    public int CurrentFps => currentFps;

    /// <summary>The average frame rate of the scene so far.</summary>
    public int CurrentAvgFps => currentAvgFps;

    /// <summary>Seconds measured since the level loaded (what a benchmark of the measurement can check).</summary>
    internal float MeasuredSeconds => timeSinceLevelLoad;

    /// <summary>The readout last written (empty while <see cref="EnableText"/> is off).</summary>
    [Engine.Content.NotAField]
    public string Readout { get; private set; } = string.Empty;

    /// <summary>The bounds of a new resolution level: the size itself, and <see cref="ScaleRatio"/> of it as the floor.</summary>
    public static void SetMaxSize(int width, int height)
    {
        originalwidth = currentwidth = width;
        originalheight = currentheight = height;
        minimalwidth = (int)(ScaleRatio * width);
        minimalheight = (int)(ScaleRatio * height);
        _resized = false;
    }

    /// <summary>Starts measuring a new scene and applies a size found in the last one.</summary>
    public void SceneChange()
    {
        fpsAccumulator = 0;
        currentFps = 0;
        avgFpsAccumulator = 0;
        currentAvgFps = 0;
        timeSinceLevelLoad = 0f;
        startAvg = false;
        recursively = InvokeRecursively;
        fpsNextPeriod = Time.RealTimeSinceStart + fpsMeasurePeriod;
        var ratio = _resized ? 1f : StartingRatioOverride;
        if (ratio != 1f)
        {
            resize((int)(ratio * currentwidth), (int)(ratio * currentheight));
        }
        else if (_resized && OnlyOnSceneChange)
        {
            resize(currentwidth, currentheight);
            lastSceneAvgFps = 0;
        }

        if (!StaticResolution && (recursively == -1 || recursively > 0))
        {
            Stop();
            Invoke(nameof(refreshResolution), RegimePeriod);
        }

        stopCompute = false;
    }

    /// <summary>Stops measuring and cancels a pending evaluation.</summary>
    public void Stop()
    {
        stopCompute = true;
        CancelInvoke(nameof(refreshResolution));
    }

    /// <summary>Forgets the component and destroys its parent object (its own object without a parent).</summary>
    public void Destroy()
    {
        _inst = null;
        EngineObject.Destroy(Owner.Parent ?? Owner);
    }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetStaticsForTests()
    {
        lastSceneAvgFps = originalwidth = originalheight = currentwidth = currentheight = minimalwidth = minimalheight = 0;
        ScaleRatio = 0.69f;
        _resized = false;
        _inst = null;
    }

    protected override void OnCreated()
    {
        _inst = this;
        (Owner.Parent ?? Owner).MarkPersistent();
    }

    protected override void OnStart()
    {
        Owner.SetActive(!DisableResolutionChangesAndEvaluation);
        text = Owner.GetComponent<Label>();
        updateOverlay();
        SceneChange();
    }

    protected override void OnUpdate()
    {
        if (stopCompute)
        {
            return;
        }

        fpsAccumulator++;
        avgFpsAccumulator++;
        timeSinceLevelLoad += Time.UnscaledDeltaTime;
        if (Time.RealTimeSinceStart <= fpsNextPeriod)
        {
            return;
        }

        var measured = (int)(fpsAccumulator / fpsMeasurePeriod);
        if (measured < currentFps)
        {
            startAvg = true;
        }

        currentFps = measured;
        fpsAccumulator = 0;
        fpsNextPeriod += fpsMeasurePeriod;
        if (BasedOnSceneAvg)
        {
            if (startAvg && timeSinceLevelLoad > AvgFpsStartPeriod)
            {
                currentAvgFps = (int)(avgFpsAccumulator / timeSinceLevelLoad);
                lastSceneAvgFps = currentAvgFps;
            }
            else
            {
                avgFpsAccumulator = (int)(timeSinceLevelLoad * measured);
                currentAvgFps = measured;
            }
        }

        updateOverlay();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_inst, this))
        {
            _inst = null;
        }
    }

    private void resize(int width, int height)
    {
        DeviceTool.SetResolution(width, height);
        _resized = true;
    }

    private void refreshResolution()
    {
        var fps = BasedOnSceneAvg ? (lastSceneAvgFps > 0 ? lastSceneAvgFps : currentAvgFps) : currentFps;
        var changed = false;
        if (fps > 0 && fps < InferiorFpsLimit && currentheight > minimalheight)
        {
            var factor = _resized ? 0.92f : 0.82f;
            currentheight = Math.Max((int)(factor * currentheight), minimalheight);
            currentwidth = Math.Max((int)(factor * currentwidth), minimalwidth);
            changed = true;
        }
        else if (_resized && fps >= SuperiorFpsLimit && currentheight < originalheight)
        {
            currentheight = Math.Min((int)(1.1f * currentheight), originalheight);
            currentwidth = Math.Min((int)(1.1f * currentwidth), originalwidth);
            changed = true;
        }

        if (changed && !OnlyOnSceneChange)
        {
            resize(currentwidth, currentheight);
        }

        _resized = true;
        if (changed && recursively > 0)
        {
            recursively--;
        }

        if (recursively == -1 || recursively > 0)
        {
            Invoke(nameof(refreshResolution), RegimePeriod);
        }
    }

    private void updateOverlay()
    {
        if (!EnableText)
        {
            Readout = string.Empty;
            if (text != null)
            {
                text.Text = string.Empty;
            }

            return;
        }

        var ratio = _resized ? 1f : StartingRatioOverride;
        var body = string.Format(CultureInfo.InvariantCulture, display, currentFps, currentwidth, currentheight, originalwidth, originalheight, Engine.Rendering.Display.Width, Engine.Rendering.Display.Height, ratio, currentAvgFps);
        Readout = body + "\nMode: " + (OnlyOnSceneChange ? "only at scene change" : "can change during scene") + " "
            + (recursively == -1 ? "recursively" : recursively + " times\n      ") + (BasedOnSceneAvg ? "based on scene average" : string.Empty);
        if (text != null)
        {
            text.Text = Readout;
        }

        if (PrintLog)
        {
            EngineConsole.Log(Readout);
        }
    }
}
