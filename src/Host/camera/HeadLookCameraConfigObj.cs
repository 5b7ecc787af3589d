using Engine.Audio;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The player configuration of a head-look camera with its camera path: the curve lives on a "CurveRoot"
/// child of this node. Switching the curve on finds or builds it (three points by default); curve data
/// from a configuration loads into it or blends it toward the data. It also plays the configuration's sound.
/// </summary>
[ScriptVisible]
public class HeadLookCameraConfigObj : Component
{
    /// <summary>Vectors per control point in <see cref="HeadLookCameraConfig.CurvePoints"/>: position, then first handle.</summary>
    public const int CurveToConfigPetPtVNum = 2;

    /// <summary>The name of the curve's root node under this node.</summary>
    public const string CurveRootName = "CurveRoot";

    public bool m_IsSetConfigToTarget = true;
    public HeadLookCameraConfig m_Config = new();
    public BezierCurve? m_Curve;
    public SceneObject? m_CurveRootObj;
    public AudioSource? m_SoundPlayObj;

    /// <summary>Whether the configuration has a curve; switching it on finds or builds the curve, off destroys it.</summary>
    public bool HasCurve
    {
        get => m_Config.m_HasCurve;
        set
        {
            m_Config.m_HasCurve = value;
            if (!value)
            {
                if (m_CurveRootObj is { IsAlive: true } root)
                {
                    DestroyImmediate(root);
                }

                m_CurveRootObj = null;
                m_Curve = null;
                return;
            }

            if (m_Curve is { IsAlive: true })
            {
                return;
            }

            var curveRoot = GetCurveRoot();
            m_Curve = curveRoot.GetOrAddComponent<BezierCurve>();
            if (m_Curve.pointCount == 0)
            {
                m_Curve.drawColor = Color.Red;
                AddDefaultPoint(new Vector3(0f, 0f, 0f), new Vector3(0f, 3f, 4f));
                AddDefaultPoint(new Vector3(0f, -3f, -18f), new Vector3(0f, 0f, 2f));
                AddDefaultPoint(new Vector3(0f, 0f, -30f), new Vector3(0f, -2f, 0f));
                curveRoot.LocalRotation = Quaternion.Euler(m_Config.m_PitchAngle, m_Config.m_YawAngle, 0f);
            }
        }
    }

    /// <summary>The "CurveRoot" child, found or made (at the node's origin), moved to be the first child the first time.</summary>
    public SceneObject GetCurveRoot()
    {
        if (m_CurveRootObj is { IsAlive: true } known)
        {
            return known;
        }

        var root = Owner.FindChild(CurveRootName);
        if (root is null)
        {
            root = new SceneObject(CurveRootName, Owner.Loop);
            root.SetParent(Owner, false);
            root.LocalPosition = Vector3.Zero;
            root.LocalRotation = Quaternion.Identity;
            root.LocalScale = Vector3.One;
        }

        root.SetAsFirstSibling();
        m_CurveRootObj = root;
        return root;
    }

    /// <summary>Replaces the curve's points by those of the data (pairs of position and first handle).</summary>
    public void LoadToCurve(Vector3[]? points)
    {
        if (!CanTake(points))
        {
            return;
        }

        var curve = m_Curve!;
        curve.ClearPoint();
        for (var i = 0; i + 1 < points!.Length; i += CurveToConfigPetPtVNum)
        {
            var point = curve.AddPointAt(points[i], true);
            point.handle1 = points[i + 1];
        }
    }

    /// <summary>Moves each curve point and its first handle toward the data by a factor; nothing unless the counts match.</summary>
    public void LerpToNewCurve(Vector3[]? points, float t)
    {
        if (!CanTake(points) || m_Curve!.pointCount != points!.Length / CurveToConfigPetPtVNum)
        {
            return;
        }

        var curve = m_Curve;
        for (var i = 0; i < curve.pointCount; i++)
        {
            var point = curve.points[i];
            point.localPosition = Vector3.Lerp(point.localPosition, points[i * CurveToConfigPetPtVNum], t);
            point.handle1 = Vector3.Lerp(point.handle1, points[(i * CurveToConfigPetPtVNum) + 1], t);
        }
    }

    /// <summary>Plays the configuration's sound at this node when it has one and nothing plays yet.</summary>
    public void PlaySound()
    {
        if (m_Config.m_AudioID <= 0 || (m_SoundPlayObj is { IsAlive: true } playing && playing.IsPlaying))
        {
            return;
        }

        m_SoundPlayObj = LuaHelper.GetAudioManager()?.Play(SoundType.SE, m_Config.m_AudioID, Owner.Position, m_Config.m_MaxDis);
    }

    public void StopSound()
    {
        if (m_SoundPlayObj is { IsAlive: true } source)
        {
            LuaHelper.GetAudioManager()?.Stop(source);
        }

        m_SoundPlayObj = null;
    }

    protected override void OnCreated()
    {
        m_Config.m_Name = Owner.Name;
        if (m_Config.m_HasCurve)
        {
            HasCurve = true;
        }
    }

    private void AddDefaultPoint(Vector3 position, Vector3 handle)
    {
        var point = m_Curve!.AddPointAt(position, true);
        point.handle1 = handle;
    }

    private bool CanTake(Vector3[]? points)
    {
        if (!m_Config.m_HasCurve || m_Curve is not { IsAlive: true })
        {
            DebugLog.LogErrorFormat("m_HasCurve[{0}],m_Curve == {1}", m_Config.m_HasCurve, m_Curve is { IsAlive: true } ? m_Curve.Owner.Name : "null");
            return false;
        }

        return points is { Length: > 0 } && points.Length % CurveToConfigPetPtVNum == 0;
    }
}
