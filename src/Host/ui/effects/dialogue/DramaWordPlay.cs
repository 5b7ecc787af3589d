using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// Typewriter text: reveals a line one text unit at a time on the text of its object (<see cref="speed"/> units
/// per second, the first 0.1 s after the start), appending to what the text holds, then calls
/// <see cref="onPlayFinishedLua"/> <see cref="CallFinishedTime"/> seconds after the whole line shows.
/// </summary>
[ScriptVisible]
public class DramaWordPlay : Component
{
    private const float FirstDelay = 0.1f;

    private readonly TimerMgr mTimeMgr = new();
    private int currentIndex;
    private string contentText = "";
    private string[] units = [];
    private bool isShowAll;
    private Routine? finish;

    /// <summary>Units per second; 0 or less shows the whole line at once.</summary>
    public float speed = 1f;

    /// <summary>Seconds between the end of the reveal and the finish call.</summary>
    public float CallFinishedTime = 0.5f;

    /// <summary>Called once the line has been shown (and <see cref="CallFinishedTime"/> has passed).</summary>
    public LuaFunction? onPlayFinishedLua;

    /// <summary>Starts revealing <paramref name="mContent"/> at <paramref name="mSpeed"/> units per second (nothing for empty content).</summary>
    public void PlayDrama(string? mContent, int mSpeed)
    {
        if (string.IsNullOrEmpty(mContent))
        {
            return;
        }

        contentText = mContent;
        speed = mSpeed;
        units = new string[mContent.Length];
        for (var i = 0; i < mContent.Length; i++)
        {
            units[i] = mContent[i].ToString();
        }

        mTimeMgr.Clear();
        currentIndex = 0;
        if (speed <= 0f)
        {
            ShowAllText();
            return;
        }

        mTimeMgr.Wait(FirstDelay, -1f, 1f / speed, ShowNextUnit);
    }

    /// <summary>Shows the whole line at once and starts the finish call (nothing while it already shows all).</summary>
    public void ShowAllText()
    {
        if (isShowAll)
        {
            return;
        }

        SetText(contentText);
        isShowAll = true;
        currentIndex = 0;
        mTimeMgr.Clear();
        StartFinish();
    }

    /// <summary>Appends to the text of the object.</summary>
    [ScriptHidden]
    public void AddText(string contentText) => SetText((Text?.Text ?? "") + contentText);

    protected override void OnUpdate() => mTimeMgr.OnUpdate(Owner.Loop.Time.DeltaTime);

    protected override void OnDestroyed()
    {
        onPlayFinishedLua?.Dispose();
        onPlayFinishedLua = null;
    }

    private Label? Text => Owner.GetComponent<Label>();

    private void SetText(string text)
    {
        if (Text is { } label)
        {
            label.Text = text;
        }
    }

    private void ShowNextUnit()
    {
        if (currentIndex < units.Length)
        {
            AddText(units[currentIndex]);
            currentIndex++;
        }

        if (currentIndex >= units.Length)
        {
            currentIndex = 0;
            mTimeMgr.Clear();
            StartFinish();
        }
    }

    private void StartFinish()
    {
        if (finish is { IsDone: false })
        {
            StopRoutine(finish);
        }

        finish = StartRoutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return new WaitSeconds(CallFinishedTime);
        if (onPlayFinishedLua != null)
        {
            try
            {
                onPlayFinishedLua.Call();
            }
            catch (LuaScriptException e)
            {
                DebugLog.LogE("[DramaWordPlay]" + e.Message);
            }

            isShowAll = false;
        }
    }
}
