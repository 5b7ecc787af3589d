/*
 * Builds one instance of each touch, card, ring, model and relay component, hands them to Lua as
 * globals and lets short snippets set callbacks, call methods and read values back. The
 * constructor registers the component kinds, starts the host and only then takes its Lua state,
 * because the globals have to live in that state. Widgets for the interface hang under one canvas,
 * while the model, effect and trigger components sit on plain scene objects. The single theory
 * runs each snippet against this set and expects true. The fixture is rebuilt for each case and
 * disposed after it.
 */
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

/// <summary>The drag, card, ring and model touch widgets and the script relays as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceWidgetsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceWidgetsTests()
    {
        HostComponentKinds.Register();
        host.Start();
        // The state is read after Start and treated as present from here on. Globals set on it are
        // what the snippets see.
        lua = host.Lua.State!;
        var canvas = new SceneObject("UICanvas");
        canvas.AddComponent<Canvas>();
        // Makes a child of the canvas and gives it a UIRect before returning, so the component the
        // caller adds next finds its rectangle and its canvas parent already in place.
        SceneObject Ui(string name)
        {
            var o = new SceneObject(name);
            o.SetParent(canvas, false);
            o.AddComponent<UIRect>();
            return o;
        }

        lua.SetGlobal("drag", Ui("Drag").AddComponent<UIDragCtrl>());
        lua.SetGlobal("card", Ui("Card").AddComponent<DragHandCard>());
        lua.SetGlobal("slot", Ui("Slot").AddComponent<DropHandCard>());
        lua.SetGlobal("click", Ui("Click").AddComponent<ClickHandCard>());
        lua.SetGlobal("row", Ui("Row").AddComponent<SmoothTranslateSortObj>());
        lua.SetGlobal("handle", Ui("Handle").AddComponent<MyDragObject>());
        lua.SetGlobal("trigger", Ui("Trigger").AddComponent<PointerTrigger>());
        lua.SetGlobal("relay", Ui("Relay").AddComponent<UIEvent>());
        lua.SetGlobal("mover", Ui("Mover").AddComponent<UIScreenMover>());
        lua.SetGlobal("ring", Ui("Ring").AddComponent<UIAnnular>());
        lua.SetGlobal("isle", Ui("Isle").AddComponent<UIIsleCtrl>());
        lua.SetGlobal("touch", Ui("Touch").AddComponent<TouchActionCtrl>());
        // From here on most components go on root objects without a canvas or UIRect; the grid
        // filler and the curve helper at the end go back to Ui.
        lua.SetGlobal("rotate", new SceneObject("Rotate").AddComponent<VantrelRotateController>());
        lua.SetGlobal("tap", new SceneObject("Tap").AddComponent<VantrelTapController>());
        lua.SetGlobal("model", new SceneObject("Model").AddComponent<ModelDragCtrl>());
        lua.SetGlobal("immediate", new SceneObject("Immediate").AddComponent<ModelDragImmediateCtrl>());
        lua.SetGlobal("effect", new SceneObject("Effect").AddComponent<EffectPlayer>());
        lua.SetGlobal("item", new SceneObject("Item").AddComponent<NormalItemEffect>());
        lua.SetGlobal("clip", new SceneObject("Clip").AddComponent<AnimationEventToLua>());
        lua.SetGlobal("zone", new SceneObject("Zone").AddComponent<ColliderTriggerCtrl>());
        lua.SetGlobal("filler", Ui("Grid").AddComponent<PrefabHelper>());
        lua.SetGlobal("curve", Ui("Curve").AddComponent<AnimationCurveHelper>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Many snippets assign a Lua function to a callback member and never fire it, so what they
    /// check is that the function converts to the delegate type. The relay case sets the listen
    /// type with the number 2 and reads it back as the Drag member of the enum. The Bezier case
    /// evaluates the curve at 1, where only the last point counts, hence an X of 2. The relay
    /// scripts case does fire its callback: event 9 is stored in the global Fired and compared.
    /// </summary>
    [Theory]
    [InlineData("UIDragCtrl", "drag.SweepLayer = 1 drag.FstParam = 'x' drag.OnSweepObject = function(p, o) end return drag.isActive and drag.SweepLayer == 1")]
    [InlineData("Cards", "card.isDragX = false card.DragEndFun = function(a, b) end card:SetParent(nil) slot.GetDropFun = function(a, b) end click.OnPointerClickParam1 = 3 row:SmoothTranslateSort(true) return click.OnPointerClickParam1 == 3 and not card.isDragX")]
    [InlineData("MyDragObject", "handle.DragUpFunc = function(v) end handle.MouseUpParam = 2 return handle.DropGoBackTime == 0.5")]
    [InlineData("Relays", "trigger.OnClick:AddListener(function() end) relay:SetListenType(2) relay.OnEvent = function() end return relay.ListenType == UIEvent.EventType.Drag")]
    [InlineData("UIScreenMover", "mover:SetSelf({}) mover.onCompleteCallBack = function(s, e) end mover:PlayEnter() return mover.is_enter")]
    [InlineData("UIAnnular and UIIsleCtrl", "ring.angle = 30 ring:ChangeDataCount(3) isle.CellScrolledAction = function() end return not ring:IsDragging() and isle:GetPointer() == nil")]
    [InlineData("Model touch", "touch.OnTouchUp = function() end rotate:AddBeginDrgEvent(function(o) end) rotate:ClearDragEvent() tap:AddClickEvent(function(o) end) model.PickTargetLayer = 1 model:SetPlane(Vector3.New(0, 0, 0)) immediate:Clear() return model.PickTargetLayer == 1")]
    [InlineData("EffectPlayer", "effect:PlayEffect(0, 0, 0, 2, 0.5) return EffectPlayer.CalculateCubicBezierPoint(1, Vector3.New(0, 0, 0), Vector3.New(1, 1, 1), Vector3.New(2, 0, 0)).X == 2")]
    [InlineData("Script relays", "item:Setup(4, function(id, o) end) clip.animationEvent = function(id) Fired = id end clip:InitLuaSelf(nil) clip:TriggerAnimationEvent(9) zone.OnEnter = function(c) end return Fired == 9")]
    [InlineData("PrefabHelper and AnimationCurveHelper", "filler:SetSelf({}) filler.onInitializeItemLua = function(s, o, i, t) end filler.hasGrid = true filler:CheckAndCreateObjs(0, 1) curve:OpenDebugMode(true) return filler.mType == 1")]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        var result = lua.DoString(snippet, type);
        // Passing needs one value that is exactly true; nil, a second value or a truthy number
        // fails, and the returned values are printed with the case name.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
