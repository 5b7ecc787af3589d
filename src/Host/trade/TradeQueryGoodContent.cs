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
/// basic-authentication header made from the host settings.
/// </summary>
[ScriptVisible]
public sealed class TradeQueryGoodContent : Component
{
    public const string AuthorizationHeader = "AUTHORIZATION";
    public const string Tag = "【交易行】";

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
    /// Every part is sent as one escaped path segment.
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
        StartRoutine(QueryPage(url));
    }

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

    private IEnumerator QueryPage(string url)
    {
        using var request = Request(url);
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        waiting.ShowUI(FloatType.NETCONNECTING);
        try
        {
            request.Send();
            while (!request.IsDone)
            {
                yield return null;
            }

            if (!string.IsNullOrEmpty(request.Error))
            {
                DebugLog.LogE(Tag + "【查询失败】error : " + request.Error);
                Call(queryGoodListCall, -1, request.Error);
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
            waiting.HideUI(FloatType.NETCONNECTING);
            request.Abort();
        }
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
                    while (!request.IsDone)
                    {
                        yield return null;
                    }

                    if (!string.IsNullOrEmpty(request.Error))
                    {
                        DebugLog.LogE(Tag + "【上架物品查询失败】error : " + request.Error);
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
}
