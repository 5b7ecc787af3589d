using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Plays the slides of its actors together and tells the panel's script, once, when all have finished:
/// <see cref="onCompleteCallBack"/>(<see cref="mSelf"/>, is_enter), or (is_enter) without a table.
/// </summary>
[ScriptVisible]
public partial class UIScreenMover : Component
{
    public LuaFunction? onCompleteCallBack;
    public LuaTable? mSelf;
    public List<UIScreenMoveActor> moveActors = [];
    public bool is_enter;

    /// <summary>A host-side completion handler, called after the script's.</summary>
    [ScriptHidden]
    public Action<bool>? Completed;

    public void SetSelf(LuaTable? self) => mSelf = self;

    public void PlayEnter() => Play(true, static a => a.PlayEnter());

    public void PlayOut() => Play(false, static a => a.PlayOut());

    public void ResetPlay() => Play(false, static a => a.ResetPlay());

    protected override void OnUpdate()
    {
        foreach (var actor in moveActors)
        {
            if (actor is { IsAlive: true, playState: not UIScreenMoveActor.PlayState.None })
            {
                return;
            }
        }

        Enabled = false;
        if (onCompleteCallBack is { IsReleased: false } callback)
        {
            if (mSelf is not null)
            {
                callback.Call(mSelf, is_enter);
            }
            else
            {
                callback.Call(is_enter);
            }
        }

        Completed?.Invoke(is_enter);
    }

    private void Play(bool enter, Action<UIScreenMoveActor> play)
    {
        is_enter = enter;
        Enabled = true;
        foreach (var actor in moveActors)
        {
            if (actor is { IsAlive: true })
            {
                play(actor);
            }
        }
    }
}
