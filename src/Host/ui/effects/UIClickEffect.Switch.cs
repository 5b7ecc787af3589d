/// <summary>The switch of the global click effect.</summary>
public partial class UIClickEffect
{
    /// <summary>Whether the click effect plays at each touch.</summary>
    public static bool ShowEffect { get; set; } = true;
}
