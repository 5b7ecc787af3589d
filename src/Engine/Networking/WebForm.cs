namespace Engine.Networking;

/// <summary>
/// Text fields of an HTML form in the order they were added, sent URL-encoded
/// ("application/x-www-form-urlencoded") by <see cref="WebGetRequest.PostForm"/>. A name may occur more
/// than once; every occurrence is sent.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a field; a missing value is sent as the empty text.</summary>
    public void AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }
}
