/*
 * Fills the engine's component table at start-up, so that content data can name a class and get a
 * component of it. HostStartup.InstallContent calls Register before it adds the content folders,
 * and the launcher or demonstration scene loads only after that. One static flag, guarded by one
 * lock, lets the first call do the work and turns later calls into quick returns. Most classes go
 * through RegisterAuto, one supplies its own field reader and writer, and a few groups are handed
 * to the Register methods of other classes. A component class that content must carry needs an
 * entry here or in one of those groups.
 */
using Engine.Content;

/// <summary>
/// Registers the host's component kinds by their class names, so that scenes and templates of content/
/// can carry them. Safe to call more than once.
/// </summary>
public static class HostComponentKinds
{
    /// <summary>
    /// Guards the flag and the whole run of registrations. It is private, so no other class can
    /// hold it and block start-up.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Read and written only while Gate is held. It is static and nothing sets it back to false, so
    /// it holds for the life of the process, whatever number of frame loops is started.
    /// </summary>
    private static bool registered;

    /// <summary>
    /// Takes no frame loop, because the registrations are not tied to one. If InstallContent runs
    /// for two loops, the first call registers everything and the second returns at the flag, while
    /// the content folders are still added to each loop.
    /// </summary>
    public static void Register()
    {
        // Testing and setting the flag must happen under the same lock. Otherwise two threads
        // could both read false and both run the list.
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            // Set before the registrations rather than after them. A C# lock lets its own thread
            // enter again, so a nested call made from one of the lines below would pass the lock;
            // it finds the flag set and returns instead of starting the list over.
            registered = true;
            // HostStartup.Start may load a demonstration scene named by --sample right after the
            // content is installed, so the demonstration kinds have to be in place by the time
            // this method returns.
            DemoScenes.RegisterKinds();
            // Only the class is given, as a type argument, with no name or field functions. The
            // compiler therefore catches a class that was removed or renamed, but not content data
            // that still uses the old name: after renaming LogoManager and this line, a scene that
            // says "LogoManager" would no longer match.
            ComponentKinds.RegisterAuto<LogoManager>();
            // LogoManager switches on the scene object that carries the update flow, so the
            // launcher scene depends on this entry as well as on the one above.
            ComponentKinds.RegisterAuto<ResourceUpdateModule>();
            ComponentKinds.RegisterAuto<UI_ResUpdate_Panel_Update>();
            ComponentKinds.RegisterAuto<UI_Logo_Panel>();
            ComponentKinds.RegisterAuto<UI_MessageBox_Update>();
            ComponentKinds.RegisterAuto<FloatDelayCtrl>();
            ComponentKinds.RegisterAuto<UI_FadeInOut_Update>();
            ComponentKinds.RegisterAuto<UI_Announcement_Panel>();
            ComponentKinds.RegisterAuto<UI_MessageInfo_Update>();
            ComponentKinds.RegisterAuto<UI_Loading_Update>();
            ComponentKinds.RegisterAuto<ConfigText>();
            ComponentKinds.RegisterAuto<ReviewConfigText>();
            ComponentKinds.RegisterAuto<DebugLog>();
            ComponentKinds.RegisterAuto<DMProfiler>();
            ComponentKinds.RegisterAuto<Clock>();
            // Its two public fields refer to scene objects and may stay null; the component then
            // skips the missing one.
            ComponentKinds.RegisterAuto<LazyMain>();
            ComponentKinds.RegisterAuto<SoundID>();
            ComponentKinds.RegisterAuto<PlaySoundID>();
            ComponentKinds.RegisterAuto<AutoAdjustAllScreen>();
            ComponentKinds.RegisterAuto<LongPressEventTrigger>();
            ComponentKinds.RegisterAuto<CountDownTimer>();
            ComponentKinds.RegisterAuto<View>();
            // Written with its namespace, as this file has no using directive for it. The same
            // goes for the trade and emoji classes further down.
            ComponentKinds.RegisterAuto<HostFramework.LuaBehaviour>();
            ComponentKinds.RegisterAuto<DelayTimeRemove>();
            ComponentKinds.RegisterAuto<AudioCtrl>();
            ComponentKinds.RegisterAuto<ScreenSwitchModule>();
            ComponentKinds.RegisterAuto<UpdateMatchWidthOrHeight>();
            ComponentKinds.RegisterAuto<UIScreenAdapter>();
            ComponentKinds.RegisterAuto<RectFixedScale>();
            ComponentKinds.RegisterAuto<AdjustRotateUIObj>();
            ComponentKinds.RegisterAuto<SortingLayerController>();
            ComponentKinds.RegisterAuto<UISetRendererLayerHelper>();
            ComponentKinds.RegisterAuto<UIButtonHelper>();
            ComponentKinds.RegisterAuto<UISpriteCollection>();
            ComponentKinds.RegisterAuto<ResetWidth>();
            ComponentKinds.RegisterAuto<AssetHolder>();
            ComponentKinds.RegisterAuto<DisableGo>();
            ComponentKinds.RegisterAuto<UIExport>();
            ComponentKinds.RegisterAuto<BackPackItemSaleSelect>();
            ComponentKinds.RegisterAuto<BubbleInfo>();
            ComponentKinds.RegisterAuto<UI_WorldText_Update>();
            ComponentKinds.RegisterAuto<AddGUIOverlayShader>();
            ComponentKinds.RegisterAuto<SceneDollBase>();
            ComponentKinds.RegisterAuto<SceneCharCtrl>();
            ComponentKinds.RegisterAuto<DollControl>();
            ComponentKinds.RegisterAuto<PlayerMoveController>();
            ComponentKinds.RegisterAuto<ActorNavCtrl>();
            ComponentKinds.RegisterAuto<MatPropertyBlock>();
            ComponentKinds.RegisterAuto<RenderPropertyBlock>();
            ComponentKinds.RegisterAuto<MaterialHolder>();
            ComponentKinds.RegisterAuto<RenderLayerSetting>();
            ComponentKinds.RegisterAuto<RenderDepthCamera>();
            ComponentKinds.RegisterAuto<EffectMaterialStencil>();
            ComponentKinds.RegisterAuto<GameTownShaderControl>();
            ComponentKinds.RegisterAuto<LookAtCamera>();
            ComponentKinds.RegisterAuto<Rotate>();
            ComponentKinds.RegisterAuto<MatExcept>();
            ComponentKinds.RegisterAuto<HighLightHelper>();
            ComponentKinds.RegisterAuto<UI_TestFull_Panel>();
            ComponentKinds.RegisterAuto<EventPass>();
            ComponentKinds.RegisterAuto<GravityCameraCfg>();
            ComponentKinds.RegisterAuto<AdjustCamFovCfg>();
            ComponentKinds.RegisterAuto<AdjustSplitCamera>();
            ComponentKinds.RegisterAuto<ResetCameraTransform>();
            ComponentKinds.RegisterAuto<SubCamera>();
            ComponentKinds.RegisterAuto<VoskGame.Trade.TradeKeyMatcher>();
            ComponentKinds.RegisterAuto<VoskGame.Trade.TradeQueryGoodContent>();
            ComponentKinds.RegisterAuto<VoskGame.Trade.TradeListContent>();
            ComponentKinds.RegisterAuto<UI_Login_Panel_Update>();
            ComponentKinds.RegisterAuto<KestoCmtTimeLineCtrl>();
            ComponentKinds.RegisterAuto<KestoCmtBase>();
            ComponentKinds.RegisterAuto<UIWarpContent>();
            ComponentKinds.RegisterAuto<UIGroupWarpContent>();
            ComponentKinds.RegisterAuto<UIDiffSizeWarpContent>();
            ComponentKinds.RegisterAuto<UIRingWrapContent>();
            ComponentKinds.RegisterAuto<ReScrollRect>();
            ComponentKinds.RegisterAuto<UIScrollRect>();
            ComponentKinds.RegisterAuto<UIScrollRectWithBar>();
            ComponentKinds.RegisterAuto<UI_ScrollRectPileUp>();
            ComponentKinds.RegisterAuto<UI_ScrollRectSingleTab>();
            ComponentKinds.RegisterAuto<UI_LoginQueue_Panel_Update>();
            ComponentKinds.RegisterAuto<DynamicResolution>();
            ComponentKinds.RegisterAuto<ScreenShotHelper>();
            ComponentKinds.RegisterAuto<ModelFade>();
            ComponentKinds.RegisterAuto<RoleExpressionCtrl>();
            ComponentKinds.RegisterAuto<RecordTransform>();
            // These two calls hand over to other classes. They run under the same lock and flag,
            // so this method calls each of them once per process.
            MapCameraKinds.Register();
            MapSceneKinds.Register();
            ComponentKinds.RegisterAuto<ContentRatioFitter>();
            ComponentKinds.RegisterAuto<uTweenLocalPosition>();
            ComponentKinds.RegisterAuto<TutorialHelper>();
            ComponentKinds.RegisterAuto<HollowOutMask>();
            ComponentKinds.RegisterAuto<TutorialCircle>();
            ComponentKinds.RegisterAuto<EventForward>();
            ComponentKinds.RegisterAuto<DramaWordPlay>();
            ComponentKinds.RegisterAuto<UIEffAttacher>();
            ComponentKinds.RegisterAuto<UIMultiEffAttacher>();
            ComponentKinds.RegisterAuto<EffectMask>();
            ComponentKinds.RegisterAuto<UIImageMirror>();
            ComponentKinds.RegisterAuto<UIParallelImage>();
            ComponentKinds.RegisterAuto<HexagramMesh>();
            ComponentKinds.RegisterAuto<NoDrawBlock>();
            ComponentKinds.RegisterAuto<UIReplaceDisplayItem>();
            ComponentKinds.RegisterAuto<UIDisplayOneByOne>();
            ComponentKinds.RegisterAuto<UITimer>();
            ComponentKinds.RegisterAuto<uTweenBezier>();
            ComponentKinds.RegisterAuto<uTweenShake>();
            ComponentKinds.RegisterAuto<uTweenWorldPosition>();
            ComponentKinds.RegisterAuto<uTweenScrollbar>();
            ComponentKinds.RegisterAuto<uTweenSliderExt>();
            ComponentKinds.RegisterAuto<uTweenTextWord>();
            ComponentKinds.RegisterAuto<EnhancedScrollView>();
            ComponentKinds.RegisterAuto<ScrollViewItem>();
            ComponentKinds.RegisterAuto<EnhancedScrollView2D>();
            ComponentKinds.RegisterAuto<PageScrollTool>();
            ComponentKinds.RegisterAuto<ScrollViewLayout>();
            ComponentKinds.RegisterAuto<BottomScrollViewLayout>();
            ComponentKinds.RegisterAuto<UI_ScrollerCtrl>();
            ComponentKinds.RegisterAuto<UI_ScrollItemDragCtrl>();
            ComponentKinds.RegisterAuto<PreferredAutoSize>();
            ComponentKinds.RegisterAuto<SizeDepency>();
            ComponentKinds.RegisterAuto<AutoLayoutGridView>();
            ComponentKinds.RegisterAuto<DropDownHelper>();
            ComponentKinds.RegisterAuto<ReDropDropDown>();
            ComponentKinds.RegisterAuto<TabItem>();
            ComponentKinds.RegisterAuto<TabNavigator>();
            // The exception in the list: the name and the functions that read and write the fields
            // are passed explicitly. A field added to BattleCamera that content should hold must
            // be handled in both ReadFields and WriteFields. The name comes from nameof, so it
            // follows a rename of the class, and stored content has to follow too.
            ComponentKinds.Register<BattleCamera>(nameof(BattleCamera), BattleCamera.ReadFields, BattleCamera.WriteFields);
            ComponentKinds.RegisterAuto<TouchCamera>();
            ComponentKinds.RegisterAuto<CamCfg>();
            ComponentKinds.RegisterAuto<LerpMoveCamera>();
            ComponentKinds.RegisterAuto<CameraRotate>();
            ComponentKinds.RegisterAuto<TestBattle>();
            ComponentKinds.RegisterAuto<HpBarFollow3DGameObject>();
            ComponentKinds.RegisterAuto<HPBarFollow>();
            ComponentKinds.RegisterAuto<BattleCountDown>();
            ComponentKinds.RegisterAuto<BattleTextPoolCtrl>();
            ComponentKinds.RegisterAuto<TextHPValueCtrl>();
            ComponentKinds.RegisterAuto<UIImageText>();
            ComponentKinds.RegisterAuto<UIRuntimeAtlas>();
            ComponentKinds.RegisterAuto<GameToolkit.UI.EmojiRuntimeAtlas>();
            ComponentKinds.RegisterAuto<GameToolkit.UI.RuntimeEmojiText>();
            ComponentKinds.RegisterAuto<SingleText>();
            // The lock is released after this last entry, so a second thread that waited at it
            // returns with the full list registered. New entries belong inside the lock block.
            ComponentKinds.RegisterAuto<UIAutoScrollText>();
        }
    }
}
