namespace Engine.Bundles;

/// <summary>
/// An asynchronous bundle load. The load is carried out on the main thread when the operation is polled
/// (after the latency, in polls, that it was created with), so that a poll once per frame completes it
/// deterministically. <see cref="Bundle"/> is null when the load failed.
/// </summary>
public sealed class BundleLoadOperation
{
    private Func<ResourceBundle?>? load;
    private int pollsLeft;

    internal BundleLoadOperation(Func<ResourceBundle?> load, int latency)
    {
        this.load = load;
        pollsLeft = Math.Max(0, latency);
    }

    public bool IsDone
    {
        get
        {
            if (load is null)
            {
                return true;
            }

            if (pollsLeft > 0)
            {
                pollsLeft--;
                return false;
            }

            Bundle = load();
            load = null;
            return true;
        }
    }

    public float Progress => load is null ? 1f : 0f;

    /// <summary>The loaded bundle once done; null before, or when the load failed.</summary>
    public ResourceBundle? Bundle { get; private set; }
}
