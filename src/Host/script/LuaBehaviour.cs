/*
 * Connects panel controls to script functions and releases those functions again. The overloads
 * taking script functions check the object and function, drop the object's earlier bindings, store
 * the function or a click wrapper under the object, and attach listeners together with an undo
 * action. RemoveClick and RemoveValueChange undo one object; ClearClick undoes all recorded
 * bindings and runs on destruction. Listeners must come off before wrappers are released, because
 * a released wrapper can be handed to another binding. Lifecycle calls go to a script table looked
 * up by object name each time.
 */
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace HostFramework;

/// <summary>
/// Ties one script-driven panel to the Lua table named after its object: forwards "Awake" (with the panel
/// and this component), "Start" and "OnDestroy", and binds the panel's buttons, toggles, long-press
/// triggers and sliders to script functions or host callbacks. Button and toggle clicks go through the
/// global click interval of <see cref="DelayLuaFun"/>; handled events play the button sound and then run
/// <see cref="AfterTrigger"/>. The component owns every function and wrapper it holds.
/// </summary>
[ScriptVisible]
public partial class LuaBehaviour : View
{
    /// <summary>
    /// One wrapper per object, shared by three uses: a button click, a toggle change, or the short
    /// press of a long-press binding. BindClick and BindLongClick go through RemoveClick first, so
    /// a new entry does not overwrite a wrapper that is still held.
    /// </summary>
    private readonly Dictionary<SceneObject, DelayLuaFun> buttons = [];
    private readonly Dictionary<SceneObject, LuaFunction> buttons_long = [];
    private readonly Dictionary<SceneObject, LuaFunction> buttons_up = [];
    private readonly Dictionary<SceneObject, LuaFunction> buttons_down = [];
    private readonly Dictionary<SceneObject, LuaFunction> buttons_value_change = [];

    // The listeners this component attached, by control, so that ClearClick can take exactly those off.
    private readonly Dictionary<SceneObject, List<Action>> clickDetach = [];
    /// <summary>
    /// A single action is enough here because AddValueChange keeps one listener per object. Clicks
    /// need a list: a long-press binding with a short function and a down listener attaches four.
    /// </summary>
    private readonly Dictionary<SceneObject, Action> valueDetach = [];

    /// <summary>Runs after every handled event with the control's object; null at creation.</summary>
    public Action<SceneObject>? AfterTrigger { get; set; }

    /// <summary>Controls with a bound slider function.</summary>
    [ScriptHidden]
    public int ValueChangeBindingCount => buttons_value_change.Count;

    /// <summary>The script table this component forwards to: its object's name, without the review suffix while review mode is on.</summary>
    private string LuaTableName
    {
        get
        {
            var name = Owner.Name;
            if (AssetBundleModule.GetInst() != null && ResourceUpdateModule.ReviewMode)
            {
                // With the suffix "Rv", an object named "Shop_Rv" forwards to the table "Shop".
                // The match is case-sensitive, and an empty suffix leaves the name as it is.
                var suffix = Client.ResourceClientInfo.ReviewUI;
                if (!string.IsNullOrEmpty(suffix))
                {
                    name = name.Replace("_" + suffix, string.Empty, StringComparison.Ordinal);
                }
            }

            return name;
        }
    }

    /// <summary>
    /// The two lambdas give the argument order for each kind of control: a button passes (object),
    /// a toggle passes (object, isOn). They run per event, so each call gets a fresh array.
    /// </summary>
    public void AddClick(SceneObject? go, LuaFunction? luaFunc) => BindClick(go, luaFunc, true, (g, _, _) => [g], (g, _, _, on) => [g, on]);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, bool useInterval) =>
        BindClick(go, luafunc, useInterval, (g, _, _) => [g], (g, _, _, on) => [g, on]);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? _self) => AddClick(go, luafunc, _self, true);

    /// <summary>
    /// The table comes first, so a script function declared with a colon receives it as self:
    /// (self, object) for a button, (self, object, isOn) for a toggle.
    /// </summary>
    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? _self, bool useInterval) =>
        BindClick(go, luafunc, useInterval, (g, s, _) => [s, g], (g, s, _, on) => [s, g, on], _self);

    public void AddClick(SceneObject? go, LuaFunction? luaFunc, LuaTable? _self, LuaTable? data) => AddClick(go, luaFunc, _self, data, true);

    /// <summary>
    /// The data table follows the object, and a toggle's state stays last: (self, object, data,
    /// isOn).
    /// </summary>
    public void AddClick(SceneObject? go, LuaFunction? luaFunc, LuaTable? _self, LuaTable? data, bool useInterval) =>
        BindClick(go, luaFunc, useInterval, (g, s, d) => [s, g, d], (g, s, d, on) => [s, g, d, on], _self, data);

    /// <summary>
    /// Binds a host callback to a button: every listener code added to its click event is replaced. The
    /// click calls the callback, plays the button's <see cref="SoundID"/> (201 without one) and runs the hook.
    /// No click interval applies.
    /// </summary>
    [ScriptHidden]
    public void AddClick(SceneObject? go, Action<SceneObject>? _kFunc)
    {
        // The tests come before the removal below, so a call with a missing object, callback or
        // button leaves the present listeners alone.
        if (!SceneObject.Exists(go) || _kFunc == null || go!.GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            // The callback may destroy its own object, so existence is tested again before the
            // sound component is read. The hook runs either way and can therefore receive a
            // destroyed object.
            _kFunc(go);
            if (AudioMgr is { } audio && SceneObject.Exists(go))
            {
                audio.Play(SoundType.SE, go.GetComponent<SoundID>()?.soundID ?? 201);
            }

            CallAfterTrigger(go);
        });
    }

    public void AddLongClick(SceneObject? go, float _fTimeDelay, LuaFunction? _Luafunc)
    {
        // On success this has already removed the object's earlier click bindings, so the new
        // function must be stored after it, not before.
        if (!BeginLongClick(go, _Luafunc))
        {
            return;
        }

        buttons_long[go!] = _Luafunc!;
        var trigger = LongPressTrigger(go!, _fTimeDelay, null);
        Attach(go!, trigger.OnLongPress, () =>
        {
            _Luafunc!.CallMulti(go!);
            CallAfterTrigger(go!);
        });
    }

    /// <summary>
    /// This overload has no down function and attaches no down listener, so the hook does not run
    /// on press-down. The short press keeps the click interval.
    /// </summary>
    public void AddLongClick(SceneObject? go, float _fTimeDelay, LuaFunction? _LuaLongfunc, LuaFunction? _LuaShortfunc, LuaFunction? _LuaUpfunc, LuaTable? data) =>
        BindLongClick(go, _fTimeDelay, null, _LuaLongfunc, _LuaShortfunc, null, _LuaUpfunc, true, [go, data], takesDown: false);

    public void AddLongClick(SceneObject? go, float _fTimeDelay, LuaFunction? _LuaLongfunc, LuaFunction? _LuaShortfunc, LuaFunction? _LuaDownfunc, LuaFunction? _LuaUpfunc, LuaTable? data) =>
        BindLongClick(go, _fTimeDelay, null, _LuaLongfunc, _LuaShortfunc, _LuaDownfunc, _LuaUpfunc, true, [go, data], takesDown: true);

    /// <summary>
    /// Here enable_delay decides whether the short press obeys the click interval; the long, down
    /// and up functions are not limited by it. The functions get only the object.
    /// </summary>
    public void AddLongClick(SceneObject? go, float _fTimeDelay, LuaFunction? _LuaLongfunc, LuaFunction? _LuaShortfunc, LuaFunction? _LuaDownfunc, LuaFunction? _LuaUpfunc, bool enable_delay) =>
        BindLongClick(go, _fTimeDelay, null, _LuaLongfunc, _LuaShortfunc, _LuaDownfunc, _LuaUpfunc, enable_delay, [go], takesDown: true);

    public void AddLongClick(SceneObject? go, float _fTimeDelay, float _fTimeInterval, LuaFunction? _LuaLongfunc)
    {
        if (!BeginLongClick(go, _LuaLongfunc))
        {
            return;
        }

        buttons_long[go!] = _LuaLongfunc!;
        // Passing an interval turns repeating on, unlike the overload without one.
        var trigger = LongPressTrigger(go!, _fTimeDelay, _fTimeInterval);
        Attach(go!, trigger.OnLongPress, () =>
        {
            _LuaLongfunc!.CallMulti(go!);
            CallAfterTrigger(go!);
        });
    }

    public void AddLongClick(SceneObject? go, float _fTimeDelay, float _fTimeInterval, LuaFunction? _LuaLongfunc, LuaFunction? _LuaShortfunc, LuaFunction? _LuaUpfunc, LuaTable? data) =>
        BindLongClick(go, _fTimeDelay, _fTimeInterval, _LuaLongfunc, _LuaShortfunc, null, _LuaUpfunc, true, [go, data], takesDown: false);

    /// <summary>Binds a slider's value change: the button sound, the function with the object and the new value, the hook.</summary>
    public void AddValueChange(SceneObject? go, LuaFunction? luafunc)
    {
        if (!SceneObject.Exists(go) || !DelayLuaFun.IsAlive(luafunc))
        {
            return;
        }

        // Releases the function bound before; otherwise the assignment below would drop it without
        // disposing it.
        RemoveValueChange(go);
        // Stored before the slider is looked up, so the component owns and later disposes the
        // function even when the object has no slider.
        buttons_value_change[go!] = luafunc!;
        if (go!.GetComponent<Slider>() is { } slider)
        {
            // Kept in a variable so that the undo action removes the same delegate that was added.
            Action<float> listener = value =>
            {
                PlayButtonSound(go);
                luafunc!.CallMulti(go, value);
                CallAfterTrigger(go);
            };
            slider.OnValueChanged.AddListener(listener);
            valueDetach[go] = () => slider.OnValueChanged.RemoveListener(listener);
        }
    }

    /// <summary>Removes every click, toggle and long-press binding of the object; its slider binding stays.</summary>
    public void RemoveClick(SceneObject? go)
    {
        // Only a true null stops here. A destroyed object goes on, so that its functions and
        // wrapper are still released; just the component access below is skipped for it.
        if (go is null)
        {
            return;
        }

        if (SceneObject.Exists(go))
        {
            if (go.GetComponent<Button>() is { } button)
            {
                // This also takes off listeners that other code added, whereas ClearClick removes
                // only the recorded ones.
                button.OnClick.RemoveAllListeners();
            }
            else if (go.GetComponent<Toggle>() is { } toggle)
            {
                toggle.OnValueChanged.RemoveAllListeners();
            }

            if (go.GetComponent<LongPressEventTrigger>() is { } trigger)
            {
                trigger.OnLongPress.RemoveAllListeners();
                trigger.OnDown.RemoveAllListeners();
                trigger.OnPress.RemoveAllListeners();
                trigger.OnUp.RemoveAllListeners();
            }
        }

        // The undo actions are dropped without being run, since the listeners were cleared above.
        clickDetach.Remove(go);
        DisposeEntry(buttons_long, go);
        DisposeEntry(buttons_up, go);
        DisposeEntry(buttons_down, go);
        // Comes last: once released, the wrapper may serve another binding, so no listener here
        // should still reach it.
        if (buttons.Remove(go, out var wrapper))
        {
            wrapper.Release();
        }
    }

    /// <summary>Removes the slider binding of the object.</summary>
    public void RemoveValueChange(SceneObject? go)
    {
        if (go is null)
        {
            return;
        }

        if (SceneObject.Exists(go) && go.GetComponent<Slider>() is { } slider)
        {
            slider.OnValueChanged.RemoveAllListeners();
        }

        valueDetach.Remove(go);
        DisposeEntry(buttons_value_change, go);
    }

    /// <summary>
    /// Releases every wrapper and function the component holds and takes the listeners it attached off
    /// the controls, so that a control clicked afterwards calls nothing (its old wrapper may already serve
    /// another binding).
    /// </summary>
    public void ClearClick()
    {
        // Detaching comes before any release below, so no control is left pointing at a wrapper or
        // function that has been given up.
        foreach (var detachers in clickDetach.Values)
        {
            foreach (var detach in detachers)
            {
                detach();
            }
        }

        foreach (var detach in valueDetach.Values)
        {
            detach();
        }

        clickDetach.Clear();
        valueDetach.Clear();
        foreach (var wrapper in buttons.Values)
        {
            wrapper?.Release();
        }

        buttons.Clear();
        DisposeAll(buttons_long);
        DisposeAll(buttons_up);
        DisposeAll(buttons_down);
        DisposeAll(buttons_value_change);
    }

    /// <summary>
    /// The table name is worked out anew for each lifecycle call, so renaming the object redirects
    /// the later ones.
    /// </summary>
    protected override void OnCreated() => Util.CallMethod(LuaTableName, "Awake", Owner, this);

    protected override void OnStart() => Util.CallMethod(LuaTableName, "Start");

    protected override void OnDestroyed()
    {
        // The script hears of the destruction while its bindings still exist; they are released
        // only afterwards.
        Util.CallMethod(LuaTableName, "OnDestroy");
        ClearClick();
        AfterTrigger = null;
    }

    /// <summary>
    /// Looked up on each use and possibly null, so callers test it and stay silent without a
    /// manager.
    /// </summary>
    private static AudioManager? AudioMgr => AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName);

    private static void DisposeEntry(Dictionary<SceneObject, LuaFunction> map, SceneObject go)
    {
        // The entry goes even when the function is already dead; only a live one is disposed, so a
        // function released elsewhere is not disposed again.
        if (map.Remove(go, out var func) && DelayLuaFun.IsAlive(func))
        {
            func.Dispose();
        }
    }

    private static void DisposeAll(Dictionary<SceneObject, LuaFunction> map)
    {
        foreach (var func in map.Values)
        {
            if (DelayLuaFun.IsAlive(func))
            {
                func.Dispose();
            }
        }

        map.Clear();
    }

    /// <summary>
    /// Liveness is tested at event time because a function can be disposed after it was bound, and
    /// optional ones may be null.
    /// </summary>
    private static void CallIfAlive(LuaFunction? func, object?[] args)
    {
        if (DelayLuaFun.IsAlive(func))
        {
            func!.CallMulti(args);
        }
    }

    /// <summary>
    /// Takes a wrapper, fills it and records it under the object, which makes this component
    /// responsible for releasing it. Callers run RemoveClick first.
    /// </summary>
    private DelayLuaFun _AddClickFun(SceneObject go, LuaFunction func, bool useInterval = true)
    {
        var wrapper = DelayLuaFun.Get();
        wrapper.Func = func;
        wrapper.EnableDelay = useInterval;
        buttons[go] = wrapper;
        return wrapper;
    }

    /// <summary>
    /// Shared path of the script click overloads. A button takes precedence over a toggle; with
    /// neither, the wrapper is stored but nothing is attached.
    /// </summary>
    private void BindClick(
        SceneObject? go,
        LuaFunction? func,
        bool useInterval,
        Func<SceneObject, LuaTable?, LuaTable?, object?[]> clickArgs,
        Func<SceneObject, LuaTable?, LuaTable?, bool, object?[]> toggleArgs,
        LuaTable? self = null,
        LuaTable? data = null)
    {
        if (!SceneObject.Exists(go) || !DelayLuaFun.IsAlive(func))
        {
            return;
        }

        RemoveClick(go);
        var wrapper = _AddClickFun(go!, func!, useInterval);
        if (go!.GetComponent<Button>() is { } button)
        {
            Attach(go, button.OnClick, () =>
            {
                // A click refused by the interval ends here, with no sound, call or hook.
                if (!wrapper.CanInvoke())
                {
                    return;
                }

                PlayButtonSound(go);
                wrapper.Invoke(clickArgs(go, self, data));
                CallAfterTrigger(go);
            });
        }
        else if (go.GetComponent<Toggle>() is { } toggle)
        {
            Action<bool> listener = isOn =>
            {
                // For a toggle the function runs first, and its sound and hook follow only if the
                // wrapper reports that it ran. A button plays the sound before the call.
                if (wrapper.InvokeToggle(toggleArgs(go, self, data, isOn)))
                {
                    PlayButtonSound(go);
                    CallAfterTrigger(go);
                }
            };
            toggle.OnValueChanged.AddListener(listener);
            Detachers(go).Add(() => toggle.OnValueChanged.RemoveListener(listener));
        }
    }

    /// <summary>
    /// One live function is enough: a binding with only an up function passes. Old bindings are
    /// removed only on success, so a refused call changes nothing.
    /// </summary>
    private bool BeginLongClick(SceneObject? go, params LuaFunction?[] funcs)
    {
        if (!SceneObject.Exists(go) || !funcs.Any(DelayLuaFun.IsAlive))
        {
            return false;
        }

        RemoveClick(go);
        return true;
    }

    /// <summary>
    /// Shared path of the long-press overloads that take several functions. The args array is built
    /// once at binding and reused for every event. None of these listeners plays the button sound.
    /// </summary>
    private void BindLongClick(
        SceneObject? go,
        float delay,
        float? interval,
        LuaFunction? longFunc,
        LuaFunction? shortFunc,
        LuaFunction? downFunc,
        LuaFunction? upFunc,
        bool shortInterval,
        object?[] args,
        bool takesDown)
    {
        if (!BeginLongClick(go, longFunc, shortFunc, downFunc, upFunc))
        {
            return;
        }

        Store(buttons_long, go!, longFunc);
        // Only the short press goes through a wrapper, and so through the click interval.
        var wrapper = DelayLuaFun.IsAlive(shortFunc) ? _AddClickFun(go!, shortFunc!, shortInterval) : null;
        Store(buttons_down, go!, downFunc);
        Store(buttons_up, go!, upFunc);
        var trigger = LongPressTrigger(go!, delay, interval);

        // Attached even without a long function, so the hook still runs on a long press. The
        // short-press listener below exists only if its function was alive at binding.
        Attach(go!, trigger.OnLongPress, () =>
        {
            CallIfAlive(longFunc, args);
            CallAfterTrigger(go!);
        });
        if (wrapper != null)
        {
            Attach(go!, trigger.OnPress, () =>
            {
                if (!wrapper.CanInvoke())
                {
                    return;
                }

                wrapper.Invoke(args);
                CallAfterTrigger(go!);
            });
        }

        if (takesDown)
        {
            Attach(go!, trigger.OnDown, () =>
            {
                CallIfAlive(downFunc, args);
                CallAfterTrigger(go!);
            });
        }

        Attach(go!, trigger.OnUp, () =>
        {
            CallIfAlive(upFunc, args);
            CallAfterTrigger(go!);
        });
    }

    private static void Store(Dictionary<SceneObject, LuaFunction> map, SceneObject go, LuaFunction? func)
    {
        if (DelayLuaFun.IsAlive(func))
        {
            map[go] = func!;
        }
    }

    /// <summary>
    /// Reuses the object's trigger or adds one, which stays after RemoveClick for the next binding.
    /// With delay 0.5 and interval 0.2 it repeats; with a null interval repeating is off and the
    /// old TimeInterval is left unchanged. An interval of 0 still counts as given.
    /// </summary>
    private LongPressEventTrigger LongPressTrigger(SceneObject go, float delay, float? interval)
    {
        var trigger = go.GetComponent<LongPressEventTrigger>() ?? go.AddComponent<LongPressEventTrigger>();
        trigger.TimeDelay = delay;
        trigger.IsRepeat = false;
        if (interval is { } repeat)
        {
            trigger.TimeInterval = repeat;
            trigger.TimeDelay = delay;
            trigger.IsRepeat = true;
        }

        return trigger;
    }

    private List<Action> Detachers(SceneObject go)
    {
        if (!clickDetach.TryGetValue(go, out var list))
        {
            list = [];
            clickDetach[go] = list;
        }

        return list;
    }

    /// <summary>
    /// Adds the listener and records its removal in one step, so ClearClick can find it.
    /// </summary>
    private void Attach(SceneObject go, UISignal uiEvent, Action listener)
    {
        uiEvent.AddListener(listener);
        Detachers(go).Add(() => uiEvent.RemoveListener(listener));
    }

    private void PlayButtonSound(SceneObject go)
    {
        // A control with its own sound does not fall back to the script function, even when there
        // is no audio manager.
        if (go.GetComponent<SoundID>() is { } sound)
        {
            AudioMgr?.Play(SoundType.SE, sound.soundID);
        }
        else
        {
            Util.CallMethod("Audio", "PressButtonSound");
        }
    }

    /// <summary>
    /// The hook is read when the event fires, so setting it after the controls are bound still
    /// takes effect.
    /// </summary>
    private void CallAfterTrigger(SceneObject go) => AfterTrigger?.Invoke(go);
}
