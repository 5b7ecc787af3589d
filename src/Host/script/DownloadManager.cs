using System.Collections;
using System.Text;
using Engine.Diagnostics;
using LuaBinding;

/// <summary>
/// The script download manager ("DownloadManager"): fetches a text file over HTTP behind the normal
/// waiting indicator and hands it to a numbered script callback. A failure asks the player whether to
/// retry, as often as it takes; Cancel drops the download without calling back.
/// </summary>
[ScriptVisible]
public partial class DownloadManager : Manager
{
    private readonly Dictionary<int, Action<string>?> m_kCallBackDict = [];

    // Failed downloads waiting for the player's answer, by question text: the box shows a text once at a
    // time, so every download that asks the same question takes the one answer.
    private readonly Dictionary<string, List<RetryQuestion>> openQuestions = new(StringComparer.Ordinal);
    private int m_iCallBackID;

    /// <summary>Makes the downloader of one attempt series from its single base address.</summary>
    [ScriptHidden]
    public Func<string, HttpDownloader> CreateDownloader { get; set; } = domain => new HttpDownloader([domain]);

    /// <summary>Numbers of the callbacks still pending.</summary>
    [ScriptHidden]
    public IReadOnlyCollection<int> PendingCallBacks => m_kCallBackDict.Keys;

    /// <summary>Starts fetching <paramref name="url"/> + <paramref name="file"/>; returns the callback's number at once.</summary>
    public int HttpDownload(string url, string file, Action<string>? _kCallback, int hint)
    {
        var id = AddCallBack(_kCallback);
        StartRoutine(DownloadAsync(url, file, id, hint));
        return id;
    }

    /// <summary>Forgets a pending callback; its download, if still running, calls nothing when it ends.</summary>
    public void CloseCallBack(int _iID) => m_kCallBackDict.Remove(_iID);

    /// <summary>Stores a callback under the next number (1 first, never reused in a run).</summary>
    [ScriptHidden]
    public int AddCallBack(Action<string>? _Action)
    {
        m_iCallBackID++;
        m_kCallBackDict[m_iCallBackID] = _Action;
        return m_iCallBackID;
    }

    /// <summary>Calls and forgets a pending callback; nothing for a number not pending.</summary>
    [ScriptHidden]
    public void DoCallBack(int _iID, string obj)
    {
        if (m_kCallBackDict.Remove(_iID, out var callback))
        {
            callback?.Invoke(obj);
        }
    }

    /// <summary>The download with its retry questions, as a step routine.</summary>
    [ScriptHidden]
    public IEnumerator DownloadAsync(string domain, string file, int _iCallBackID, int hint)
    {
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        waiting.ShowUI(FloatType.NORMALWAITTING);
        while (true)
        {
            var downloader = CreateDownloader(domain);
            var attempt = downloader.Download(file);
            while (attempt.MoveNext())
            {
                yield return attempt.Current;
            }

            if (string.IsNullOrEmpty(downloader.error))
            {
                DoCallBack(_iCallBackID, Encoding.UTF8.GetString(downloader.bytes ?? []));
                waiting.HideUI(FloatType.NORMALWAITTING);
                yield break;
            }

            EngineConsole.Error("[DownloadManager]" + downloader.error);
            var question = new RetryQuestion(_iCallBackID);
            Ask(LanguageService.Instance.GetLanguageText(0, hint), question);
            while (!question.retry)
            {
                yield return null;
            }

            if (question.isBreak)
            {
                waiting.HideUI(FloatType.NORMALWAITTING);
                yield break;
            }
        }
    }

    private void Ask(string text, RetryQuestion question)
    {
        if (openQuestions.TryGetValue(text, out var asking))
        {
            asking.Add(question);
            return;
        }

        openQuestions[text] = [question];
        var box = UI_MessageBox_Manager.GetInst();
        box.ShowMessageBox_OKCancel(
            string.Empty,
            text,
            () => Answer(text, box, cancel: false),
            () => Answer(text, box, cancel: true),
            null,
            null,
            true,
            string.Empty,
            string.Empty,
            false,
            needUnique: true,
            isPush: true);
    }

    private void Answer(string text, UI_MessageBox_Manager box, bool cancel)
    {
        if (openQuestions.Remove(text, out var asking))
        {
            foreach (var question in asking)
            {
                question.retry = true;
                question.isBreak = cancel;
                if (cancel)
                {
                    CloseCallBack(question.CallBackId);
                }
            }
        }

        box.CloseUI();
    }

    /// <summary>The two flags a failed download shares with the buttons of its question.</summary>
    private sealed class RetryQuestion(int callBackId)
    {
        public readonly int CallBackId = callBackId;
        public bool retry;
        public bool isBreak;
    }
}
