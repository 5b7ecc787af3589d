/*
 * Covers the tutorial overlay, dialogue stages, UI effects, timed displays and extra tweens as Lua
 * scripts call them. The constructor registers the component kinds, starts the host, creates the
 * objects and publishes them as globals. It also defines a small Lua GL_DialogueCtrl and a one-row
 * stage table, so that the dialogue manager can play a stage without the shipped script or data.
 * The theory then runs one chunk per row, and most tween rows use a duration of zero so that their
 * end state can be checked without running frames.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

/// <summary>The tutorial overlay, dialogue stages, UI effects, timed displays and tween extras as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceEffectsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceEffectsTests()
    {
        // Registration comes before the host starts. The mirror row later adds a component from
        // Lua by the string 'UIImageMirror', so component kinds have to be known by name.
        HostComponentKinds.Register();
        host.Start();
        lua = host.Lua.State!;
        var canvas = new SceneObject("UICanvas");
        canvas.AddComponent<Canvas>();
        var ui = new SceneObject("Overlay");
        // The nesting gives the path UICanvas/Overlay, which the TutorialHelper row passes to
        // FindGameObject. Renaming either object breaks that lookup.
        ui.SetParent(canvas, false);
        ui.AddComponent<UIRect>();
        // The object itself is published as well as its helper, because the helper and
        // flight-tween rows need a plain scene object as an argument.
        lua.SetGlobal("overlay", ui);
        lua.SetGlobal("helper", ui.AddComponent<TutorialHelper>());
        lua.SetGlobal("mask", new SceneObject("Mask").AddComponent<HollowOutMask>());
        var circle = new SceneObject("Circle");
        // The image is added before TutorialCircle, so it is already on the object when the circle
        // component is created.
        circle.AddComponent<Image>();
        lua.SetGlobal("circle", circle.AddComponent<TutorialCircle>());
        lua.SetGlobal("trigger", new SceneObject("Button").AddComponent<LongPressEventTrigger>());
        lua.SetGlobal("label", new SceneObject("Line").AddComponent<Label>());
        // The label is fetched back from Lua so that DramaWordPlay lands on the same object. The
        // row relies on this: it plays 'hi' through word and reads the text from label. The cast
        // also requires the global to come back as the Label that was stored.
        lua.SetGlobal("word", ((Label)lua.GetGlobal("label")!).Owner.AddComponent<DramaWordPlay>());
        lua.SetGlobal("hexagram", new SceneObject("Radar").AddComponent<HexagramMesh>());
        lua.SetGlobal("block", new SceneObject("Block").AddComponent<NoDrawBlock>());
        lua.SetGlobal("attacher", new SceneObject("Fx").AddComponent<UIEffAttacher>());
        lua.SetGlobal("multi", new SceneObject("Fxs").AddComponent<UIMultiEffAttacher>());
        lua.SetGlobal("effectMask", new SceneObject("FxMask").AddComponent<EffectMask>());
        lua.SetGlobal("replace", new SceneObject("Tips").AddComponent<UIReplaceDisplayItem>());
        lua.SetGlobal("queue", new SceneObject("Queue").AddComponent<UIDisplayOneByOne>());
        // A bare object with no components, which the tween rows move and the mirror row extends.
        lua.SetGlobal("mover", new SceneObject("Mover"));
        lua.SetGlobal("bar", new SceneObject("Bar").AddComponent<Engine.UI.ScrollBar>());
        lua.SetGlobal("slider", new SceneObject("Slider").AddComponent<Slider>());
        // The stand-alone table records what the manager tells the script: the start callback
        // keeps its argument in the global Action, and the close callback sets Closed. The
        // DialogueMgr chunk reads both, so these names must match it.
        lua.DoString("GL_DialogueCtrl = { OnStartCallBack = function(a) Action = a end, OnEndCallBack = function() end, OnCloseUICallBack = function() Closed = true end }");
        // Stage 4 has the one step 101, which gives the chunk its expected action count of 1 and
        // step_id of 1. Other table names get null. It is set after Start, but before a chunk
        // first calls PlayStage.
        TextTableBytes.Override = name => name == DialogueMgr.TableName ? System.Text.Encoding.UTF8.GetBytes("[[\"id\",\"step_index\"],[4,[101]]]") : null;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Several rows rest on small sums. The two mask rectangles overlap from 1 to 2, so the joined
    /// width is 1, not the 3 of a union. The Bezier row reads 0.5 halfway: with the middle vector
    /// as control point, the weight 2 * 0.5 * 0.5 times 1 gives 0.5. Tweens with no duration must
    /// already hold their end value. In the dialogue row the count drops to -1 once the manager is
    /// cleared, and calling DStepInfo.New with three arguments must raise an error that pcall
    /// catches and whose text is checked.
    /// </summary>
    [Theory]
    [InlineData("TutorialHelper", """
        helper.FindAction = function(o) end
        helper.AnyClickAction = function() end
        helper.EventAction = function() end
        helper:FindGameObject("UICanvas/Overlay", 0, 1, true)
        helper:ArrowFollow(ElementSide.RightBottom)
        helper:ForwardEvent(overlay, 0)
        helper:SetTarget(nil, true)
        helper:ReleaseFollow()
        helper:Wait(0.1, function() end)
        helper:CoypBatch({ "Nowhere" }, overlay)
        return helper.Circle == nil and helper:GetArrowLocalPos(ElementSide.Top) == Vector3.New(0, 0, 0) and type(TutorialHelper.GetBoundsOffset) == 'function'
        """)]
    [InlineData("HollowOutMask", "mask:SetTarget(nil) mask.IsHollowEvent = true return mask.IsHollowEvent")]
    [InlineData("TutorialCircle", "circle.MaxRadius = 100 circle.AnimTime = 0.2 circle.IsHollowEvent = true circle:FocusTarget() circle:RefreshCenter() circle:HideCirlce() return circle.MaxRadius == 100")]
    [InlineData("LongPressEventTrigger", "trigger.TimeDelay = 0.5 trigger.IsRepeat = true trigger.OnPress:AddListener(function() end) return trigger.TimeDelay == 0.5")]
    [InlineData("DialogueMgr", """
        local mgr = LuaHelper.GetDialogueMgr()
        mgr:PlayStage(4)
        local count = mgr:GetCurStepActionCount()
        local info = Action:GetStepInfo()
        local ok = mgr.StageId == 4 and count == 1 and info.step_id == 1 and Action.DStageID == 4 and Action.DStepID == 1 and Action.DoNotOperating == 0
        Action:DelayCallLuaFunction(1, function() end)
        Action:DialogueFireEvent(5, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0)
        Action:DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, 2)
        mgr:FireEvent(eConditionType.CT_BATTLE_BEGIN, 0)
        mgr:PlayStage(4) mgr:OnReset() mgr:ClearStage() mgr:Clear()
        local step = DStepInfo.New() step.step_index = 101
        local made, err = pcall(DStepInfo.New, 1, 101, 1)
        return ok and Closed and mgr:GetCurStepActionCount() == -1 and step.step_index == 101 and not made and err:find('DStepInfo takes 0', 1, true) ~= nil
        """)]
    [InlineData("DramaWordPlay", "word.speed = 5 word.CallFinishedTime = 0.1 word.onPlayFinishedLua = function() end word:PlayDrama('hi', 0) word:ShowAllText() return label.Text == 'hi'")]
    [InlineData("UIEffAttacher", "attacher.ChangeEffTransform = true attacher.GameObjectCtrl = true attacher.EffectPos = Vector3.New(1, 1, 1) attacher:Init() attacher:Refill() attacher:Play(0) attacher:Stop(0) attacher:PlayAll() attacher:StopAll() attacher:FrcePlay() return attacher.GameObjectCtrl")]
    [InlineData("UIMultiEffAttacher", "local n = UIMultiEffAttacher.Node.New() n.InitOnAwake = false multi:Play(true, 0, 0) multi:PlayAll(false, 3) return n.InitOnAwake == false")]
    [InlineData("EffectMask", "effectMask.maskMode = EffectMask.MaskMode.OTHER local r = EffectMask.ComputeJoinRect(Rect.New(0, 0, 2, 2), Rect.New(1, 1, 2, 2)) return r.Width == 1 and effectMask.maskMode == 1")]
    [InlineData("HexagramMesh", "hexagram:ModifySize(100) hexagram:Draw({ 1, 0.5, 1, 1, 1, 1 }) return HexagramMesh.VERT_NUM == 6")]
    [InlineData("NoDrawBlock", "return block.RaycastTarget")]
    [InlineData("UIImageMirror and UIParallelImage", "local m = mover:AddComponent('UIImageMirror') m:SetNativeSize() return MirrorDir.Quater == 2 and UIParallelImage.CenterPivot == 0.5")]
    [InlineData("UIReplaceDisplayItem", "replace.MaxCount = 0 replace.RemainSeconds = 1 replace.MinSeconds = 0.5 replace:AddOne() replace:ForceHide(nil) return replace.MaxCount == 0")]
    [InlineData("UIDisplayOneByOne", "queue.MiniInterval = 0.5 queue.AutoRecycleTime = 1 queue:ShowOne() queue:Recycle(nil) return queue.MiniInterval == 0.5")]
    [InlineData("Position tweens", """
        local t = uTweenLocalPosition.Begin(mover, Vector3.New(0, 0, 0), Vector3.New(1, 1, 1), 0, 0)
        local w = uTweenWorldPosition.Begin(mover, Vector3.New(1, 1, 1), Vector3.New(0, 0, 0), 1, 0)
        w.ease = Ease.OutQuad w.style = TweenStyle.PingPong w.ignoreTimeScale = true w.OnFinished:AddListener(function() end)
        return t.value == Vector3.New(1, 1, 1) and not t.Enabled and w.duration == 1
        """)]
    [InlineData("uTweenBezier", "local b = uTweenBezier.Begin(mover, false, 1, 0) b:SetPath(Vector3.New(0, 0, 0), Vector3.New(1, 1, 1), Vector3.New(0, 0, 0)) b.value = 0.5 return b:GetBezierPoint(0.5).X == 0.5 and b.isUIRT == false and b.target == mover")]
    [InlineData("uTweenShake", "local s = uTweenShake.Begin(mover, Vector3.New(1, 1, 1), 0, 0) s:SetShakeType(eShake.Scale) s.space = Space.World return s.shakeType == eShake.Scale and s.value == Vector3.New(0, 0, 0)")]
    [InlineData("Flight tweens", "local a = uTweenGameObjectTranslate.Begin(mover, overlay, overlay, 0, 0) local b = uTweenGameObjectTranslatePosToScreen.Begin(mover, overlay, overlay, 0, 0) return a ~= nil and b ~= nil")]
    [InlineData("uTweenScrollbar and uTweenSliderExt", "local s = uTweenScrollbar.Begin(bar, 0, 2, 0, 0) s.NeedCarry = true local l = uTweenSliderExt.Begin(slider, 0, 1, 0, 0) l.transpose = true return s.cacheScrollbar == bar and l.cacheSlider == slider")]
    [InlineData("AlphaTweener", "local a = AlphaTweener.Begin(mover, 0, 1, 0, 0) return a.value == 1")]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        // The row's name is handed over together with the chunk. Callbacks that wait for time,
        // such as helper:Wait, are not reached, because no frame runs after the chunk.
        var result = lua.DoString(snippet, type);
        // The chunk must return exactly one true; otherwise the row's name and the returned values
        // form the message.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
