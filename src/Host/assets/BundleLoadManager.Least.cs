/// <summary>The bundle start-up manager ("BundleManager"): bundle system start-up and patch download.</summary>
public partial class BundleLoadManager : Manager
{
}
