namespace Engine.Navigation;

/// <summary>How carefully an agent would avoid others. Agents do not avoid each other here; the value is kept for scripts.</summary>
public enum NavAvoidance
{
    None,
    Low,
    Medium,
    Good,
    High,
}
