/// <summary>Payments through the platform SDK.</summary>
public partial class SDKManager
{
    /// <summary>Starts a platform payment with the item text; the callback receives the result text.</summary>
    public virtual void Pay(string itemData, Action<string>? callback)
    {
    }
}
