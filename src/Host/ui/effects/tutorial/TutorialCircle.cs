using System.Collections;
using Engine.Maths;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The tutorial's circular spotlight: an image whose spotlight material darkens all but a circle ("_Center",
/// "_Radius" in the UI canvas's space). <see cref="FocusTarget"/> shrinks the circle from the whole screen onto the
/// target rectangle. With <see cref="IsHollowEvent"/> touches inside the target reach what lies below.
/// </summary>
[ScriptVisible]
public class TutorialCircle : Component, IRaycastFilter
{
    /// <summary>The rectangle the circle surrounds (set in the template: the opening proxy).</summary>
    [ScriptHidden]
    public UIRect? _targetRect;

    public bool IsHollowEvent;

    /// <summary>Cap of the final radius; 0 or less: no cap.</summary>
    public float MaxRadius = 200f;

    /// <summary>Smoothing time of the shrink, in seconds.</summary>
    public float AnimTime = 0.3f;

    private readonly Vector3[] _corners = new Vector3[4];
    private float _radius;
    private Material? _mat;
    private float _curRadius;
    private float _aniVelocity;
    private Routine? shrink;

    /// <summary>The final radius of the last focus.</summary>
    [ScriptHidden]
    public float FinalRadius => _radius;

    /// <summary>The radius shown now.</summary>
    [ScriptHidden]
    public float CurrentRadius => _curRadius;

    /// <summary>The rectangle of the UI canvas object, or of the scene object "UICanvas".</summary>
    [ScriptHidden]
    public UIRect? CanvasRect => (UIManager.UICanvasObj ?? SceneObject.FindByName("UICanvas"))?.GetComponent<UIRect>();

    /// <summary>Always none: canvas points are converted without a camera.</summary>
    [ScriptHidden]
    public Camera? CanvasCam => null;

    private Material? Mat => _mat is { IsAlive: true } ? _mat : _mat = Owner.GetComponent<Image>()?.Material;

    /// <summary>Starts the spotlight's shrink onto the target.</summary>
    public void FocusTarget()
    {
        if (_targetRect is not { IsAlive: true } target)
        {
            return;
        }

        if (target.Owner.LocalScale == Vector3.Zero)
        {
            _radius = 0f;
            HideCirlce();
            return;
        }

        target.GetWorldCorners(_corners);
        var bottomLeft = WordToCanvasPos(_corners[0]);
        var topRight = WordToCanvasPos(_corners[2]);
        _radius = Vector2.Distance(bottomLeft, topRight) / 2f;
        if (MaxRadius > 0f)
        {
            _radius = MathF.Min(_radius, MaxRadius);
        }

        var middle = new Vector3(
            _corners[0].X + ((_corners[3].X - _corners[0].X) / 2f),
            _corners[0].Y + ((_corners[1].Y - _corners[0].Y) / 2f),
            0f);
        var center = WordToCanvasPos(middle);
        Mat?.SetVector(UIShaders.SpotlightCenter, new Vector4(center.X, center.Y, 0f, 0f));

        // Start from a circle that covers the whole canvas, or from the current one when it is larger.
        var start = _curRadius;
        if (CanvasRect is { } canvas)
        {
            canvas.GetWorldCorners(_corners);
            foreach (var corner in _corners)
            {
                start = MathF.Max(start, Vector2.Distance(center, WordToCanvasPos(corner)));
            }
        }

        _curRadius = start;
        _aniVelocity = 0f;
        Mat?.SetFloat(UIShaders.SpotlightRadius, _curRadius);
        if (shrink is { IsDone: false })
        {
            StopRoutine(shrink);
        }

        shrink = StartRoutine(Shrink());
    }

    /// <summary>Centres the circle on the target's anchored position.</summary>
    public void RefreshCenter()
    {
        if (_targetRect is { IsAlive: true } target)
        {
            Mat?.SetVector(UIShaders.SpotlightCenter, new Vector4(target.AnchoredPosition.X, target.AnchoredPosition.Y, 0f, 0f));
        }
    }

    /// <summary>Closes the circle (radius 0: all dark).</summary>
    public void HideCirlce()
    {
        _curRadius = 0f;
        Mat?.SetFloat(UIShaders.SpotlightRadius, 0f);
    }

    /// <summary>The canvas point at the screen point (world x, world y).</summary>
    [ScriptHidden]
    public Vector2 WordToCanvasPos(Vector3 world) =>
        CanvasRect is { } canvas && UIGeometry.ScreenPointToLocalPointInRectangle(canvas, new Vector2(world.X, world.Y), CanvasCam, out var local) ? local : new Vector2(world.X, world.Y);

    /// <summary>Inside the target (with <see cref="IsHollowEvent"/> and a target) a point misses the spotlight.</summary>
    [ScriptHidden]
    public bool IsRaycastLocationValid(Vector2 screen, Camera? eventCamera) =>
        !IsHollowEvent || _targetRect is not { IsAlive: true } target || !UIGeometry.RectangleContainsScreenPoint(target, screen, eventCamera);

    protected override void OnCreated() => _mat = Owner.GetComponent<Image>()?.Material;

    private IEnumerator Shrink()
    {
        var first = true;
        while (true)
        {
            if (first && _targetRect is { IsAlive: true } target && target.Owner.LocalScale == Vector3.Zero)
            {
                HideCirlce();
                yield break;
            }

            first = false;
            var next = MathUtil.SmoothDamp(_curRadius, _radius, ref _aniVelocity, AnimTime, Owner.Loop.Time.DeltaTime);
            if (MathUtil.Approximately(next, _curRadius))
            {
                yield break;
            }

            _curRadius = next;
            Mat?.SetFloat(UIShaders.SpotlightRadius, _curRadius);
            yield return null;
        }
    }
}
