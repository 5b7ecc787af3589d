using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The animation of one floating battle text, made once per pooled item and reused: the item's first child rises
/// to <see cref="uppos"/> and falls back to <see cref="downpos"/>, and its canvas group fades from 1 to 0 after a
/// delay. A finished rise or fade is kept until <see cref="StopAllAni"/>, so each plays at most once per spawn.
/// The owner advances it with <see cref="Tick"/>; nothing is allocated after construction.
/// </summary>
[ScriptVisible]
public partial class BattleTextAnimation
{
    public float uppos_time = 0.15f;
    public Vector2 uppos = new(0f, 10f);
    public float downpos_time = 0.15f;
    public Vector2 downpos = Vector2.Zero;
    public float alpha_time = 0.25f;
    public float alpha_delaytime = 0.45f;

    private readonly SceneObject m_kItem;
    private readonly UIRect? m_kRect;
    private readonly CanvasGroup? m_kGroup;
    private readonly Segment rise = new();
    private readonly Segment fall = new();
    private readonly Segment fade = new();

    /// <summary>Binds the item and its animated first child (given a canvas group at alpha 1 when it has none).</summary>
    public BattleTextAnimation(SceneObject item)
    {
        m_kItem = item;
        if (item.ChildCount > 0)
        {
            var child = item.GetChild(0);
            m_kRect = child.GetComponent<UIRect>();
            m_kGroup = child.GetComponent<CanvasGroup>();
            if (m_kGroup is null)
            {
                m_kGroup = child.AddComponent<CanvasGroup>();
                m_kGroup.Alpha = 1f;
            }
        }
    }

    /// <summary>The item this animation moves.</summary>
    [ScriptHidden]
    public SceneObject Item => m_kItem;

    /// <summary>Whether a rise (or the fall after it) runs or was kept.</summary>
    [ScriptHidden]
    public bool HasRise => rise.Started;

    /// <summary>Whether a fade runs or was kept.</summary>
    [ScriptHidden]
    public bool HasFade => fade.Started;

    /// <summary>Whether anything still moves.</summary>
    [ScriptHidden]
    public bool IsRunning => rise.Running || fall.Running || fade.Running;

    /// <summary>Sets the four times.</summary>
    public void SetAniTime(float upTime, float downTime, float alphaTime, float alphaDelay)
    {
        uppos_time = upTime;
        downpos_time = downTime;
        alpha_time = alphaTime;
        alpha_delaytime = alphaDelay;
    }

    /// <summary>Starts the rise (the child jumps to (0, 0) first) unless one runs or was kept; the fall follows it.</summary>
    public void PlayUpPosAni()
    {
        if (m_kRect is null || rise.Started)
        {
            return;
        }

        m_kRect.AnchoredPosition = Vector2.Zero;
        rise.Start(Vector2.Zero, uppos, uppos_time, 0f);
    }

    /// <summary>Starts the fall from where the child is to <see cref="downpos"/>.</summary>
    public void PlayDownPosAni()
    {
        if (m_kRect is null)
        {
            return;
        }

        fall.Start(m_kRect.AnchoredPosition, downpos, downpos_time, 0f);
    }

    /// <summary>Starts the fade (alpha set to 1, then to 0 after the delay) unless one runs or was kept.</summary>
    public void PlayAlphaAni()
    {
        if (m_kGroup is null || fade.Started)
        {
            return;
        }

        m_kGroup.Alpha = 1f;
        fade.Start(new Vector2(1f, 0f), Vector2.Zero, alpha_time, alpha_delaytime);
    }

    /// <summary>
    /// Stops all three without completing them and forgets them; the child is put back at its rest position so
    /// the pooled item shows in place when it is taken again.
    /// </summary>
    public void StopAllAni()
    {
        if (m_kRect is not null && (rise.Started || fall.Started))
        {
            m_kRect.AnchoredPosition = downpos;
        }

        rise.Clear();
        fall.Clear();
        fade.Clear();
    }

    /// <summary>Stops everything; the object may be dropped afterwards.</summary>
    public void Destroy() => StopAllAni();

    /// <summary>Advances the running parts by dt seconds of game time.</summary>
    [ScriptHidden]
    public void Tick(float dt)
    {
        if (m_kRect is not null)
        {
            if (rise.Running && rise.Step(dt, out var up))
            {
                m_kRect.AnchoredPosition = up;
                if (!rise.Running)
                {
                    PlayDownPosAni();
                }
            }
            else if (fall.Running && fall.Step(dt, out var down))
            {
                m_kRect.AnchoredPosition = down;
            }
        }

        if (m_kGroup is not null && fade.Running && fade.Step(dt, out var alpha))
        {
            m_kGroup.Alpha = alpha.X;
        }
    }

    /// <summary>One linear move between two values after a delay; kept once done.</summary>
    private sealed class Segment
    {
        private Vector2 from;
        private Vector2 to;
        private float duration;
        private float delay;
        private float elapsed;

        public bool Started { get; private set; }

        public bool Running { get; private set; }

        public void Start(Vector2 a, Vector2 b, float time, float wait)
        {
            from = a;
            to = b;
            duration = time;
            delay = wait;
            elapsed = 0f;
            Started = true;
            Running = true;
        }

        public void Clear()
        {
            Started = false;
            Running = false;
        }

        /// <summary>Advances; false while still in the delay (nothing to write).</summary>
        public bool Step(float dt, out Vector2 value)
        {
            elapsed += dt;
            var t = elapsed - delay;
            if (t < 0f)
            {
                value = from;
                return false;
            }

            var k = duration <= 0f ? 1f : MathF.Min(1f, t / duration);
            value = Vector2.LerpUnclamped(from, to, k);
            if (k >= 1f)
            {
                Running = false;
            }

            return true;
        }
    }
}
