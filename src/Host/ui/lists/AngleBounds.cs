using System.Globalization;
using LuaBinding;

/// <summary>A range of angles in degrees, kept as its ends and its half-width.</summary>
[ScriptVisible]
public sealed class AngleBounds
{
    public float m_extents;
    public float m_max;
    public float m_min;

    public AngleBounds()
    {
    }

    public AngleBounds(float min, float max) => SetMinMax(min, max);

    public float center => m_min + m_extents;

    /// <summary>Twice the extents; setting it changes only the extents.</summary>
    public float size
    {
        get => 2f * m_extents;
        set => m_extents = value * 0.5f;
    }

    public float extents
    {
        get => m_extents;
        set => m_extents = value;
    }

    /// <summary>Setting the minimum moves the range, keeping its size.</summary>
    public float min
    {
        get => m_min;
        set => SetMin(value);
    }

    /// <summary>Setting the maximum moves the range, keeping its size.</summary>
    public float max
    {
        get => m_max;
        set => SetMax(value);
    }

    public void SetMin(float value)
    {
        m_min = value;
        m_max = value + (2f * m_extents);
    }

    public void SetMax(float value)
    {
        m_max = value;
        m_min = value - (2f * m_extents);
    }

    public void SetMinMax(float newMin, float newMax)
    {
        m_min = newMin;
        m_max = newMax;
        m_extents = (newMax - newMin) * 0.5f;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "AngleBounds: center[{0}],extents[{1}],min[{2}],max[{3}]", center, m_extents, m_min, m_max);
}
