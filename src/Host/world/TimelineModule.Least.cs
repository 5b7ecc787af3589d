/// <summary>The cut-scene timeline game module; it ticks timelines on the scaled fixed steps.</summary>
public partial class TimelineModule : GameModule
{
}
