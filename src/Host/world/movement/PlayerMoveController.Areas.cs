/*
 * Connects the walker to trigger areas and to the bubbles over its head, and undoes its side
 * effects when it is disabled or destroyed. Trigger events first pass a filter that drops the
 * walker's own model and its pet's, then go to the area handlers; stays inside event areas are
 * reduced to one report per change of side by two flags. The name plate and head word are
 * BubbleInfo components made on first use and kept in fields that Release and the hide timer
 * empty, so a later call builds new ones.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using LuaBinding;

/// <summary>The trigger areas, the bubbles and the walker's life-cycle.</summary>
public partial class PlayerMoveController
{
    /// <summary>Shows the name plate (made on first use) with the name.</summary>
    [ScriptHidden]
    public void SetPlayerName(string sName, bool isCustom, float CameraCanViewLength, float CameraCanViewBound)
    {
        // A destroyed bubble counts as missing and is rebuilt. The camera limits and isCustom take
        // effect only when it is made; later calls change just the text.
        if (m_BubblePlayerName == null || !m_BubblePlayerName.IsAlive)
        {
            var bubble = Owner.AddComponent<BubbleInfo>();
            bubble.SetText("名字", string.Empty);
            bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
            // The height is read once, here: an HPOffsetY of 180 at a LocalScale.Y of 2 gives 180
            // / 100 * 2 = 3.6, and without a live doll it is 0.
            bubble.UIOffset = new Vector3(0f, HeadHeight, 0f);
            bubble.RotateSameCamera = true;
            if (isCustom)
            {
                bubble.SetTransToHeadMarkPos(true);
            }

            bubble.CheckCameraCanViewLength = CameraCanViewLength;
            bubble.CheckCameraCanViewBound = CameraCanViewBound;
            m_BubblePlayerName = bubble;
        }

        m_BubblePlayerName.SetText(sName, string.Empty);
    }

    /// <summary>Shows the head word (made on first use); with a hide time above 0 it goes that many seconds after this call.</summary>
    [ScriptHidden]
    public void SetPlayerHeadWord(string sWord, float fHideTime, bool bRotateSameCamera, bool isNPC, float CameraCanViewLength, float CameraCanViewBound)
    {
        if (m_BubbleHeadWord == null || !m_BubbleHeadWord.IsAlive)
        {
            var bubble = Owner.AddComponent<BubbleInfo>();
            bubble.SetText(string.Empty, string.Empty);
            bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD;
            if (m_PlayerDoll != null && m_PlayerDoll.IsAlive)
            {
                // The NPC drop of one unit is not scaled: a HeadHeight of 3.6 becomes 2.6.
                bubble.UIOffset = new Vector3(0f, (isNPC ? -1f : 0f) + HeadHeight, 0f);
            }

            bubble.RotateSameCamera = bRotateSameCamera;
            bubble.SetTransToHeadMarkPos(true);
            bubble.CheckCameraCanViewLength = CameraCanViewLength;
            bubble.CheckCameraCanViewBound = CameraCanViewBound;
            m_BubbleHeadWord = bubble;
        }

        m_BubbleHeadWord.SetText(sWord, string.Empty);
        if (fHideTime <= 0f)
        {
            return;
        }

        // The older timer must go, or it would hide the newer word early: two 5 second calls made
        // 3 seconds apart hide the word at 8 seconds, not at 5.
        if (m_TimerHeadWord != null)
        {
            m_TimeMgr.Clear(m_TimerHeadWord);
        }

        m_TimerHeadWord = m_TimeMgr.Wait(fHideTime, HideHeadWord);
    }

    /// <summary>Lets go of the doll and the bubbles' displays (the bubble components stay) and drops every timer.</summary>
    [ScriptHidden]
    public void Release(bool isDelay)
    {
        StopWalkAni();
        // Clears the pending hide as well, so HideHeadWord cannot run after the bubbles are let
        // go.
        m_TimeMgr.Clear();
        m_PlayerDoll = null;
        if (m_BubbleHeadWord != null && m_BubbleHeadWord.IsAlive)
        {
            m_BubbleHeadWord.Release3DUI(isDelay);
        }

        m_BubbleHeadWord = null;
        if (m_BubblePlayerName != null && m_BubblePlayerName.IsAlive)
        {
            m_BubblePlayerName.Release3DUI(isDelay);
        }

        m_BubblePlayerName = null;
        m_TimerHeadWord = null;
    }

    void ITriggerHandler.TriggerEntered(Collider other)
    {
        // Entering is passed on for every walker, while leaving and staying are handled only for
        // the own player.
        if (other.Owner.Parent != null && IsOwnOrPetModel(other))
        {
            return;
        }

        OnEnterArea(other);
    }

    void ITriggerHandler.TriggerLeft(Collider other)
    {
        if (!m_bIsOwePlayer)
        {
            return;
        }

        if (other.Owner.Parent is { } parent)
        {
            if (IsOwnOrPetModel(other))
            {
                return;
            }

            if (parent.Name == EventRootName)
            {
                // Forgetting the side makes the next stay in an event area report again, even on
                // the same side as before.
                isStayInAreaFunc = false;
                isStayOutAreaFunc = false;
            }
        }

        OnExitArea(other);
    }

    void ITriggerHandler.TriggerStayed(Collider other)
    {
        if (!m_bIsOwePlayer || other.Owner.Parent is not { } parent || IsOwnOrPetModel(other))
        {
            return;
        }

        // Pet areas have no facing test and no flags: the handler is called on every stay event.
        if (parent.Name == PetRootName)
        {
            StayAreaFunc?.Invoke(other, true);
            return;
        }

        if (parent.Name != EventRootName)
        {
            return;
        }

        var area = other.Owner;
        // The angle lies between the area's forward and the direction from the area to the walker.
        // With a half angle of 60, a walker 40 degrees off counts as in front and one at 75 as
        // outside; exactly 60 is still in front.
        var angle = Vector3.Angle(area.Forward, Owner.Position - area.Position);
        if (angle <= m_fForwardHalfAngle)
        {
            isStayOutAreaFunc = false;
            // The flag is set only when a handler exists, so a handler assigned while the walker
            // already stands here still gets its first report.
            if (!isStayInAreaFunc && StayAreaFunc != null)
            {
                isStayInAreaFunc = true;
                StayAreaFunc(other, true);
            }
        }
        else
        {
            isStayInAreaFunc = false;
            if (!isStayOutAreaFunc && StayAreaFunc != null)
            {
                isStayOutAreaFunc = true;
                StayAreaFunc(other, false);
            }
        }
    }

    protected override void OnDisabled()
    {
        StopWalkAni();
        RestoreAudioMode();
    }

    protected override void OnDestroyed()
    {
        // Clearing isLoadMoveCmt together with the release keeps the template's load reference
        // from being given back twice.
        if (isLoadMoveCmt && m_bIsOwePlayer)
        {
            isLoadMoveCmt = false;
            if (isPlayMoveCMT && m_WalkCMT != null)
            {
                // Read before m_WalkCMT is emptied; the field is emptied before Stop, so code that
                // reacts to the stop no longer finds the cut-scene here.
                var runs = WalkCutSceneRuns;
                var cmt = m_WalkCMT;
                m_WalkCMT = null;
                if (runs)
                {
                    cmt.Stop();
                }
            }

            CutScenes.Release(HeroMoveTimeLineName);
        }

        RestoreAudioMode();
        Release(false);
    }

    /// <summary>The bubbles' height above the doll node: the doll's head offset in hundredths, scaled with this object.</summary>
    private float HeadHeight => (m_PlayerDoll != null && m_PlayerDoll.IsAlive ? m_PlayerDoll.HPOffsetY : 0) / 100f * Owner.LocalScale.Y;

    private void HideHeadWord()
    {
        // The fields are emptied first, so the next head word builds a new bubble. Unlike Release,
        // this also destroys the component.
        var bubble = m_BubbleHeadWord;
        m_BubbleHeadWord = null;
        m_TimerHeadWord = null;
        if (bubble != null && bubble.IsAlive)
        {
            bubble.Release3DUI(false);
            EngineObject.DestroyImmediate(bubble);
        }
    }

    /// <summary>Whether the collider's parent node is this walker's model or its pet's.</summary>
    private bool IsOwnOrPetModel(Collider other)
    {
        var parent = other.Owner.Parent;
        if (parent == null)
        {
            return false;
        }

        // Only the direct parent is compared, and a missing or destroyed model never matches.
        if (m_PlayerDoll != null && m_PlayerDoll.IsAlive && SceneObject.Exists(m_PlayerDoll.ModelObj) && parent == m_PlayerDoll.ModelObj)
        {
            return true;
        }

        var petDoll = m_PetMoveCtrl != null && m_PetMoveCtrl.IsAlive ? m_PetMoveCtrl.m_PlayerDoll : null;
        return petDoll != null && petDoll.IsAlive && SceneObject.Exists(petDoll.ModelObj) && parent == petDoll.ModelObj;
    }

    private void RestoreAudioMode()
    {
        // The saved mode is consumed on first use, so disabling and then destroying restores it
        // once and cannot overwrite a mode set in between.
        if (audioModeBefore is { } before)
        {
            audioModeBefore = null;
            AudioManager.CameraModuleMode = before;
        }
    }
}
