/*
 * Passes trigger events to optional script functions through one shared Relay, which skips a
 * missing or released function and puts Self first only while that table is unreleased. The
 * component owns these references and disposes them when it is destroyed.
 */
using Engine.Physics;
using Engine.Scenes;
using LuaBinding;

/// <summary>Relays trigger enter, stay and exit of its object's colliders to script functions, with <see cref="Self"/> first when set.</summary>
[ScriptVisible]
public partial class ColliderTriggerCtrl : Component, ITriggerHandler
{
    public LuaTable? Self;
    public LuaFunction? OnEnter;
    public LuaFunction? OnStay;
    public LuaFunction? OnExit;

    [ScriptHidden]
    public void TriggerEntered(Collider other) => Relay(OnEnter, other);

    [ScriptHidden]
    public void TriggerStayed(Collider other) => Relay(OnStay, other);

    [ScriptHidden]
    public void TriggerLeft(Collider other) => Relay(OnExit, other);

    protected override void OnDestroyed()
    {
        // The fields are also cleared after disposal, so a trigger event arriving later stops at
        // the null check in Relay.
        OnEnter?.Dispose();
        OnStay?.Dispose();
        OnExit?.Dispose();
        Self?.Dispose();
        (OnEnter, OnStay, OnExit, Self) = (null, null, null, null);
    }

    private void Relay(LuaFunction? func, Collider other)
    {
        if (func is not { IsReleased: false } f)
        {
            return;
        }

        if (Self is { IsReleased: false } self)
        {
            f.Call(self, other);
        }
        else
        {
            f.Call(other);
        }
    }
}
