using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

/// <summary>How an on-screen joystick places itself under the finger.</summary>
public enum JoystickModeEnum
{
    /// <summary>The stick stays where it is drawn.</summary>
    JME_Fix = 0,

    /// <summary>The stick jumps to where the finger touches down.</summary>
    JME_Free = 1,

    /// <summary>As free, and the stick follows a finger that leaves the knob's radius.</summary>
    JME_Follow = 2,
}

/// <summary>
/// An on-screen joystick of a background, a knob and a direction pointer, driven by a pan gesture while the
/// component is enabled. Reports a direction (x, 0, y) and a power from 0 to 100 to
/// <see cref="OnJoystickMoveFunc"/>; the stick fades in while touched and out when the touch ends.
/// </summary>
public class UI_Joystick_Ctrl : Component
{
    private const float MinPanCentimetres = 0.1f;

    public Action<Vector3, float>? OnJoystickMoveFunc;
    public JoystickModeEnum m_eMode = JoystickModeEnum.JME_Follow;
    public float m_HideTime = 0.5f;
    public Camera? Camera_UI;
    public Image? Image_Bg;
    public Image? Image_Fg;
    public Image? Image_Point;
    public SceneObject? m_Trans_Bg;
    public SceneObject? m_Trans_Fg;
    public UIRect? m_RcTrans_Point;
    public BoxCollider? m_Collider;
    public float m_Radium = 80f;
    public bool m_bInTouArea;
    public Vector3 m_vDirection;
    public float m_fPower;
    public PanRecognizer? m_PanRecognizer;

    private bool touchStarted;

    public Vector3 Direction => m_vDirection;

    public float Power => m_fPower;

    public void SetImage(Image? background, Image? knob, Image? pointer)
    {
        Image_Bg = background;
        Image_Fg = knob;
        Image_Point = pointer;
        Refresh();
    }

    protected override void OnCreated()
    {
        Refresh();
        Fade(Image_Bg, 0f, 0f);
        Fade(Image_Fg, 0f, 0f);
        Image_Point?.Owner.SetActive(false);
        Camera_UI = UIManager.UICanvasObj is not null ? UIManager.GetInst()?.UICamera : null;
    }

    protected override void OnEnabled()
    {
        if (m_PanRecognizer is not null)
        {
            return;
        }

        var gestures = GestureManager.For(Owner.Loop);
        m_PanRecognizer = new PanRecognizer(MinPanCentimetres) { StationaryAsMove = true };
        m_PanRecognizer.Recognized += OnPan;
        m_PanRecognizer.Completed += OnPanComplete;
        gestures.Add(m_PanRecognizer);
    }

    protected override void OnDisabled()
    {
        if (m_PanRecognizer is { } pan)
        {
            pan.Recognized -= OnPan;
            pan.Completed -= OnPanComplete;
            GestureManager.For(Owner.Loop).Remove(pan);
            m_PanRecognizer = null;
        }
    }

    private void OnPan(GestureRecognizer recognizer)
    {
        if (!touchStarted)
        {
            touchStarted = true;
            if (m_eMode != JoystickModeEnum.JME_Fix && m_Trans_Bg is { } bg && Local(bg, recognizer.CurrentLocation, out var offset))
            {
                MoveBackground(offset);
            }

            Fade(Image_Bg, 0.15f, 1f);
            Fade(Image_Fg, 0.15f, 1f);
            Fade(Image_Point, 0.15f, 1f);
            m_bInTouArea = true;
        }

        MoveKnob(recognizer.CurrentLocation);
    }

    private void OnPanComplete(GestureRecognizer recognizer)
    {
        touchStarted = false;
        if (!m_bInTouArea)
        {
            return;
        }

        m_bInTouArea = false;
        if (m_Trans_Fg is { } knob)
        {
            knob.LocalPosition = Vector3.Zero;
        }

        m_vDirection = Vector3.Zero;
        Fade(Image_Bg, 0.15f, 0f);
        Fade(Image_Fg, 0.15f, 0f);
        Image_Point?.Owner.SetActive(false);
    }

    private void MoveKnob(Vector2 screen)
    {
        if (m_Trans_Bg is not { } bg || !Local(bg, screen, out var d))
        {
            return;
        }

        var length = d.Length;
        if (length > m_Radium)
        {
            if (m_eMode == JoystickModeEnum.JME_Follow)
            {
                MoveBackground(d * ((length - m_Radium) / length));
                Local(bg, screen, out d);
            }

            d = d.Normalized * m_Radium;
        }

        if (m_Trans_Fg is { } knob)
        {
            knob.LocalPosition = new Vector3(d.X, d.Y, 0f);
        }

        var magnitude = d.Length;
        if (Image_Point is { } point)
        {
            // Only a knob at the centre has no direction to point.
            if (magnitude == 0f)
            {
                point.Owner.SetActive(false);
            }
            else
            {
                // A change below a hundredth of a unit is rounding of the clamped knob, not worth a layout pass.
                if (m_RcTrans_Point is { } pointer && MathF.Abs(pointer.SizeDelta.X - magnitude) > 0.01f)
                {
                    pointer.SizeDelta = new Vector2(magnitude, pointer.SizeDelta.Y);
                }

                point.Owner.LocalEulerAngles = new Vector3(0f, 0f, (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 180f);
                point.Owner.SetActive(true);
            }
        }

        var direction = magnitude > 0f ? d / magnitude : Vector2.Zero;
        m_vDirection = new Vector3(direction.X, m_vDirection.Y, direction.Y);
        m_fPower = m_Radium > 0f ? magnitude * 100f / m_Radium : 0f;
        OnJoystickMoveFunc?.Invoke(m_vDirection, m_fPower);
    }

    private void MoveBackground(Vector2 offset)
    {
        if (m_Trans_Bg is { } bg)
        {
            bg.LocalPosition += new Vector3(offset.X, offset.Y, 0f);
        }

        if (m_Collider is { } collider)
        {
            collider.Center += new Vector3(offset.X, offset.Y, 0f);
        }
    }

    /// <summary>A screen point in the background's local space (through the UI camera, or its canvas without one).</summary>
    private bool Local(SceneObject bg, Vector2 screen, out Vector2 local)
    {
        local = default;
        return bg.GetComponent<UIRect>() is { } rect && UIGeometry.ScreenPointToLocalPointInRectangle(rect, screen, CanvasCamera(rect), out local);
    }

    private Camera? CanvasCamera(UIRect rect) =>
        rect.Owner.GetComponentInParent<Canvas>(includeInactive: true) is { Mode: not CanvasMode.ScreenOverlay } ? Camera_UI : null;

    private void Refresh()
    {
        if (Image_Bg is { } bg)
        {
            m_Trans_Bg = bg.Owner;
            m_Collider = Owner.GetComponent<BoxCollider>() ?? Owner.AddComponent<BoxCollider>();
            if (bg.Owner.Parent?.GetComponent<UIRect>() is { } area)
            {
                UIGeometry.FitCollider(m_Collider, area);
            }
        }

        m_Trans_Fg = Image_Fg?.Owner;
        m_RcTrans_Point = Image_Point?.Owner.GetComponent<UIRect>();
    }

    private void Fade(Graphic? graphic, float from, float to)
    {
        if (graphic is { IsAlive: true } g)
        {
            AlphaTweener.Begin(g.Owner, from, to, m_HideTime > 0f ? m_HideTime : 0.001f);
        }
    }
}
