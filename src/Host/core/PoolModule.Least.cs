/// <summary>The object-pool game module; it collects idle pools in its per-frame update.</summary>
public partial class PoolModule : GameModule
{
}
