using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Networking;

/// <summary>A form POST run as a step routine.</summary>
public static partial class UtilityHelp
{
    /// <summary>Callback taking the finished web request.</summary>
    public delegate void OnPostWWWFinish(WebGetRequest www);

    /// <summary>
    /// A step routine that posts the entries of postData (in the dictionary's order, each value as its
    /// invariant text) as a form to url, waits for the answer, logs the error or the answer text and hands
    /// the finished request to onFinish. A routine dropped before the answer aborts the transfer.
    /// </summary>
    public static IEnumerator PostWWW(string url, Dictionary<string, object?>? postData, OnPostWWWFinish? onFinish)
    {
        var form = new WebForm();
        if (postData != null)
        {
            foreach (var (key, value) in postData)
            {
                form.AddField(key, Convert.ToString(value, CultureInfo.InvariantCulture));
            }
        }

        using var www = WebGetRequest.PostForm(url, form);
        www.Send();
        while (!www.IsDone)
        {
            yield return null;
        }

        if (!string.IsNullOrEmpty(www.Error))
        {
            EngineConsole.Error("error is :" + www.Error);
        }
        else
        {
            EngineConsole.Log("request result :" + www.Text);
        }

        onFinish?.Invoke(www);
    }
}
