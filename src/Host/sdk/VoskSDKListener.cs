using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Messaging;
using Engine.Scenes;

namespace vosksdk;

/// <summary>
/// Takes the platform SDK's answers, text messages to the object "VoskSDKEventHandler", and turns each into
/// one of the result operations. Every handler parses the answer into a fresh <see cref="VoskData"/> and
/// reads "result_code" as an integer: an answer that is no JSON object, or whose code is missing or no
/// integer, throws, and the engine logs it and drops the message, so no result operation runs.
/// </summary>
public abstract class VoskSDKListener : Component, IMessageReceiver
{
    public abstract void OnInitSuccess();

    public abstract void OnInitFailure(string msg);

    public abstract void OnLoginSuccess(string uid, string token, string data);

    public abstract void OnLoginFailure(string msg);

    public abstract void OnReLoginSuccess(string uid, string token, string data);

    public abstract void OnReLoginFailure(string msg);

    public abstract void OnLogoutSuccess();

    public abstract void OnLogoutFailure(string msg);

    public abstract void OnPaySuccess();

    public abstract void OnPayFailure(string msg);

    public abstract void OnExitConfirm();

    public abstract void OnGameExit();

    public abstract void OnExitCancel();

    public abstract void OnExtraEventFinished(string eventName, string eventMsg, bool isSuccess);

    public abstract void OnPluginEvent(string pluginName, string actionName, string message, bool isSuccess);

    public abstract void NotifyCheckReview(bool is_review);

    public bool TryGetMessageHandler(string handlerName, [NotNullWhen(true)] out Action<string>? handler)
    {
        handler = handlerName switch
        {
            nameof(InitHandler) => InitHandler,
            nameof(LoginHandler) => LoginHandler,
            nameof(ReloginHandler) => ReloginHandler,
            nameof(LogoutHandler) => LogoutHandler,
            nameof(PayHandler) => PayHandler,
            nameof(ExitHandler) => ExitHandler,
            nameof(ExtraEventHandler) => ExtraEventHandler,
            nameof(PluginsHandler) => PluginsHandler,
            nameof(NotifyCheckReview) => NotifyCheckReview,
            _ => null,
        };
        return handler != null;
    }

    public void InitHandler(string resultStr)
    {
        var result = Result(resultStr);
        if (Succeeded(result))
        {
            OnInitSuccess();
        }
        else
        {
            OnInitFailure(result.GetData(AttName.RESULT_MSG));
        }
    }

    public void LoginHandler(string resultStr)
    {
        var result = Result(resultStr);
        if (Succeeded(result))
        {
            OnLoginSuccess(result.GetData(AttName.USER_ID), result.GetData(AttName.ACCESS_TOKEN), result.GetData(AttName.EXTRA_PARAMS));
        }
        else
        {
            OnLoginFailure(result.GetData(AttName.RESULT_MSG));
        }
    }

    public void ReloginHandler(string resultStr)
    {
        var result = Result(resultStr);
        if (Succeeded(result))
        {
            OnReLoginSuccess(result.GetData(AttName.USER_ID), result.GetData(AttName.ACCESS_TOKEN), result.GetData(AttName.EXTRA_PARAMS));
        }
        else
        {
            OnReLoginFailure(result.GetData(AttName.RESULT_MSG));
        }
    }

    public void LogoutHandler(string resultStr)
    {
        var result = Result(resultStr);
        if (Succeeded(result))
        {
            OnLogoutSuccess();
        }
        else
        {
            OnLogoutFailure(result.GetData(AttName.RESULT_MSG));
        }
    }

    public void PayHandler(string resultStr)
    {
        var result = Result(resultStr);
        if (Succeeded(result))
        {
            OnPaySuccess();
        }
        else
        {
            OnPayFailure(result.GetData(AttName.RESULT_MSG));
        }
    }

    /// <summary>401 confirm, 402 cancel, 403 the game's own exit dialog; any other code is ignored.</summary>
    public void ExitHandler(string resultStr)
    {
        switch (Result(resultStr).GetInt(AttName.RESULT_CODE))
        {
            case ErrorCode.EXIT_COMFIRM:
                OnExitConfirm();
                break;
            case ErrorCode.EXIT_CANCEL:
                OnExitCancel();
                break;
            case ErrorCode.EXIT_GAME_OWN:
                OnGameExit();
                break;
        }
    }

    /// <summary>An extra event: "result_msg" is an inner object with "event_name" and "event_msg".</summary>
    public void ExtraEventHandler(string resultStr)
    {
        EngineConsole.Log(string.Format("[SDKListener] ExtraEventHandler : resultStr:{0} ", resultStr));
        var result = Result(resultStr);
        var success = Succeeded(result);
        var inner = Result(result.GetData(AttName.RESULT_MSG));
        OnExtraEventFinished(inner.GetData(AttName.EVENT_NAME), inner.GetData(AttName.EVENT_MSG), success);
    }

    /// <summary>A plugin answer: "result_msg" is an inner object with "name", "action" and "msg".</summary>
    public void PluginsHandler(string resultStr)
    {
        var result = Result(resultStr);
        var success = Succeeded(result);
        var inner = Result(result.GetData(AttName.RESULT_MSG));
        OnPluginEvent(inner.GetData("name"), inner.GetData("action"), inner.GetData("msg"), success);
    }

    public void NotifyCheckReview(string resultStr) => NotifyCheckReview(Succeeded(Result(resultStr)));

    /// <summary>The answer text parsed into a fresh attribute map.</summary>
    protected static VoskData Result(string? resultStr)
    {
        var data = new VoskData();
        data.StringToData(resultStr);
        return data;
    }

    private static bool Succeeded(VoskData result) => result.GetInt(AttName.RESULT_CODE) == ErrorCode.SUCCESS;
}
