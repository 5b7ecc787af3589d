using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Networking;
using Engine.Scenes;
using LuaBinding;

namespace VoskGame.Trade;

/// <summary>
/// Asks the trade service over HTTP for one search page or for goods by id and hands the service's JSON text
/// to the scripts. Each transfer runs in a step routine resumed once per frame; every request carries the
/// basic-authentication header made from the host settings and fails when it takes longer than the time-out
/// setting (counted in frame time). A search page runs under the waiting indicator, is asked for once at a time
/// (asking again while it runs sends nothing more), and when it fails the player is told why in a box whose OK
/// asks again and whose Cancel gives up.
/// </summary>
[ScriptVisible]
public sealed class TradeQueryGoodContent : Component
{
    public const string AuthorizationHeader = "AUTHORIZATION";
    public const string Tag = "【交易行】";

    /// <summary>Texts of the hint table (type 0) for a failed search: the service refused the credentials.</summary>
    public const int RefusedTextId = 60;

    /// <summary>The service answered with an error.</summary>
    public const int ServiceErrorTextId = 61;

    /// <summary>The service could not be reached.</summary>
    public const int UnreachableTextId = 62;

    /// <summary>The service did not answer within the time-out.</summary>
    public const int TimedOutTextId = 63;

    // The search pages being asked for, by address.
    private readonly HashSet<string> pendingPages = new(StringComparer.Ordinal);

    private string usename = "";
    private string password = "";
    private string authorization = "";
    private string baseBourseUrl = "";
    private string baseSearchUrl = "";
    private LuaTable? self;
    private LuaFunction? queryGoodListCall;
    private LuaFunction? queryBourseGoodCall;

    /// <summary>The trade host address followed by "api/v1/bourse/".</summary>
    public string BaseBourseUrl => baseBourseUrl;

    public string BaseSearchUrl => baseSearchUrl;

    public void SetCallBack(LuaFunction? goodListCall, LuaFunction? bourseGoodCall)
    {
        queryGoodListCall = goodListCall;
        queryBourseGoodCall = bourseGoodCall;
    }

    public void SetSelf(LuaTable? table) => self = table;

    /// <summary>
    /// Asks for one search page under the waiting indicator; the list callback gets (0, body) or (-1, error).
    /// Every part is sent as one escaped path segment. A page already being asked for is not asked again.
    /// </summary>
    public void QueryGoodList(string? search_key, string? search_value, string? sortKey, int sortOp, int pageIndex, int pageCapacity, string? serverArea)
    {
        var url = new StringBuilder(baseSearchUrl)
            .Append(Segment(search_key)).Append('/')
            .Append(Segment(search_value)).Append('/')
            .Append(Segment(sortKey)).Append('/')
            .Append(sortOp > 0 ? "asc" : "desc").Append('/')
            .Append(pageCapacity.ToString(CultureInfo.InvariantCulture)).Append('/')
            .Append(pageIndex.ToString(CultureInfo.InvariantCulture)).Append('/')
            .Append(Segment(serverArea))
            .ToString();
        DebugLog.Log(Tag + "查询 url " + url);
        AskForPage(url);
    }

    /// <summary>Whether a search page is being asked for.</summary>
    public bool IsQuerying => pendingPages.Count > 0;

    /// <summary>
    /// Asks for the goods of the comma-separated ids one after another (empty pieces kept); the goods
    /// callback gets (0, "[" + the bodies that arrived, comma-separated + "]").
    /// </summary>
    public void QueryBourseGoods(string? bourseIds)
    {
        // Each call keeps its own requests, so two calls at once never take each other's goods.
        var queue = new Queue<WebGetRequest>();
        foreach (var id in (bourseIds ?? "").Split(','))
        {
            queue.Enqueue(Request(baseBourseUrl + Segment(id)));
        }

        StartRoutine(QueryGoods(queue));
    }

    /// <summary>The bytes of a Base64 text; an invalid text is an error of the caller.</summary>
    public byte[] DecodeBase64(string result) => Convert.FromBase64String(result ?? throw new ArgumentNullException(nameof(result)));

    /// <summary>The three texts joined.</summary>
    public string Append(string? orginal, string? word, string? word1) => orginal + word + word1;

    protected override void OnCreated()
    {
        base.OnCreated();
        usename = TradeSettings.User;
        password = TradeSettings.Password;
        if (password.Length == 0)
        {
            DebugLog.LogW(Tag + "the host setting \"" + TradeSettings.PasswordKey + "\" is not set; the trade service will refuse every query");
        }

        authorization = TradeSettings.BasicAuthorization(usename, password);
        baseBourseUrl = (WebConfig.Instance?.bourse_ip ?? "") + "api/v1/bourse/";
        baseSearchUrl = baseBourseUrl + "search/";
    }

    private static string Segment(string? part) => Uri.EscapeDataString(part ?? "");

    private WebGetRequest Request(string url)
    {
        var request = new WebGetRequest(url);
        request.SetRequestHeader(AuthorizationHeader, authorization);
        return request;
    }

    private void AskForPage(string url)
    {
        if (!pendingPages.Add(url))
        {
            DebugLog.Log(Tag + "the page is already being asked for: " + url);
            return;
        }

        StartRoutine(QueryPage(url));
    }

    private IEnumerator QueryPage(string url)
    {
        using var request = Request(url);
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        var counted = false;
        try
        {
            // The indicator counts a wait only once its panel has arrived; it is shown as soon as it can be.
            counted = CountWait(waiting, counted);
            request.Send();
            var transfer = new Transfer(request);
            while (!transfer.Ended)
            {
                yield return null;
                counted = CountWait(waiting, counted);
            }

            if (transfer.Failure is { } error)
            {
                DebugLog.LogE(Tag + "【查询失败】error : " + error);
                Call(queryGoodListCall, -1, error);
                TellThePlayer(url, transfer.FailureTextId, error);
            }
            else
            {
                var body = request.Text ?? "";
                DebugLog.Log(Tag + "【查询成功】json :  " + body);
                Call(queryGoodListCall, 0, body);
            }
        }
        finally
        {
            pendingPages.Remove(url);
            if (counted)
            {
                waiting.HideUI(FloatType.NETCONNECTING);
            }

            request.Abort();
        }
    }

    private static bool CountWait(UI_Waiting_Panel_Manager waiting, bool counted)
    {
        if (counted || !waiting.IsLoadComplete)
        {
            return counted;
        }

        waiting.ShowUI(FloatType.NETCONNECTING);
        return true;
    }

    /// <summary>
    /// The box that says why the page failed (the hint text, or the failure itself when the text tables lack
    /// it): OK asks for it again, Cancel gives up.
    /// </summary>
    private void TellThePlayer(string url, int textId, string failure)
    {
        var text = LanguageService.Instance.GetLanguageText(LanguageService.Hint, textId);
        if (text == LanguageService.ErrorText)
        {
            text = failure;
        }

        var box = UI_MessageBox_Manager.GetInst();
        box.ShowMessageBox_OKCancel(string.Empty, text, () =>
        {
            box.CloseUI();
            if (!Engine.Scenes.SceneObject.IsMissing(Owner))
            {
                AskForPage(url);
            }
        }, () => box.CloseUI(), null, null);
    }

    private IEnumerator QueryGoods(Queue<WebGetRequest> queue)
    {
        var result = new StringBuilder("[");
        var appended = false;
        try
        {
            while (queue.TryDequeue(out var request))
            {
                using (request)
                {
                    request.Send();
                    var transfer = new Transfer(request);
                    while (!transfer.Ended)
                    {
                        yield return null;
                    }

                    if (transfer.Failure is { } error)
                    {
                        DebugLog.LogE(Tag + "【上架物品查询失败】error : " + error);
                    }
                    else
                    {
                        var body = request.Text ?? "";
                        DebugLog.Log(Tag + "【上架物品查询成功】json :  " + body);
                        if (appended)
                        {
                            result.Append(',');
                        }

                        result.Append(body);
                        appended = true;
                    }

                    request.Abort();
                }
            }
        }
        finally
        {
            // A routine ended early (its object destroyed) releases the requests it never sent.
            while (queue.TryDequeue(out var left))
            {
                left.Dispose();
            }
        }

        result.Append(']');
        Call(queryBourseGoodCall, 0, result.ToString());
    }

    private void Call(LuaFunction? call, int ret, string text)
    {
        if (call is not { IsReleased: false })
        {
            return;
        }

        if (self != null)
        {
            call.Call(self, ret, text);
        }
        else
        {
            call.Call(ret, text);
        }
    }

    /// <summary>
    /// One request on its way, watched once per frame: it ends when the request is done or when it has taken
    /// longer than the time-out (then it is aborted), and says why it failed.
    /// </summary>
    private sealed class Transfer(WebGetRequest request)
    {
        private readonly float timeout = TradeSettings.TimeoutSeconds;
        private float waited;
        private bool timedOut;

        /// <summary>Whether the request has ended; each call counts the frame's time toward the time-out.</summary>
        public bool Ended
        {
            get
            {
                if (timedOut || request.IsDone)
                {
                    return true;
                }

                waited += Engine.Timing.Time.UnscaledDeltaTime;
                if (waited < timeout)
                {
                    return false;
                }

                timedOut = true;
                request.Abort();
                return true;
            }
        }

        /// <summary>Why the request failed, or null after success.</summary>
        public string? Failure => timedOut
            ? "no answer within " + timeout.ToString(CultureInfo.InvariantCulture) + " s"
            : string.IsNullOrEmpty(request.Error) ? null : request.Error;

        /// <summary>The hint text that tells the player why.</summary>
        public int FailureTextId => timedOut ? TimedOutTextId
            : request.StatusCode is 401 or 403 ? RefusedTextId
            : request.StatusCode > 0 ? ServiceErrorTextId
            : UnreachableTextId;
    }
}
