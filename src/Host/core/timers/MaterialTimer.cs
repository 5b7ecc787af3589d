using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace GameBase;

/// <summary>Changes a float or vector value of an object's own material from a start to an end value over a change time.</summary>
public class MaterialTimer : Timer
{
    public float m_fChangeTime;
    public float m_fCurChangeTime;
    public SceneObject m_kObject;
    public string m_sPropertyName;
    public float m_fStartValue;
    public float m_fEndValue;
    public Vector4 m_kStartValue;
    public Vector4 m_kEndValue;
    public bool m_bFloat;

    public MaterialTimer(float _fTriggerTime, float _fHoldTime, float _fChangeTime, SceneObject _kObject, string _sPropertyName, float _fStartValue, float _fEndValue)
        : this(_fTriggerTime, _fHoldTime, _fChangeTime, _kObject, _sPropertyName, true)
    {
        m_fStartValue = _fStartValue;
        m_fEndValue = _fEndValue;
    }

    public MaterialTimer(float _fTriggerTime, float _fHoldTime, float _fChangeTime, SceneObject _kObject, string _sPropertyName, Vector4 _kStartValue, Vector4 _kEndValue)
        : this(_fTriggerTime, _fHoldTime, _fChangeTime, _kObject, _sPropertyName, false)
    {
        m_kStartValue = _kStartValue;
        m_kEndValue = _kEndValue;
    }

    private MaterialTimer(float _fTriggerTime, float _fHoldTime, float _fChangeTime, SceneObject _kObject, string _sPropertyName, bool isFloat)
        : base(_fTriggerTime, _fHoldTime)
    {
        m_fChangeTime = _fChangeTime;
        m_kObject = _kObject;
        m_sPropertyName = _sPropertyName;
        m_bFloat = isFloat;
    }

    protected override void OnInit() => Apply(0f);

    protected override void OnUpdate(float _fDeltaTime)
    {
        // A change time of zero or less jumps to the end value.
        Apply(m_fChangeTime > 0f ? Math.Clamp(m_fCurChangeTime / m_fChangeTime, 0f, 1f) : 1f);
        m_fCurChangeTime += _fDeltaTime;
    }

    private void Apply(float k)
    {
        // The renderer's own copy of its material, so that other users of the shared material keep their values.
        var material = EngineObject.Exists(m_kObject) ? m_kObject.GetComponent<Renderer>()?.Material : null;
        if (material is null)
        {
            return;
        }

        if (m_bFloat)
        {
            material.SetFloat(m_sPropertyName, m_fStartValue + (k * (m_fEndValue - m_fStartValue)));
        }
        else
        {
            material.SetVector(m_sPropertyName, m_kStartValue + ((m_kEndValue - m_kStartValue) * k));
        }
    }
}
