/// <summary>The two counted kinds of wait on the waiting indicator.</summary>
public enum FloatType
{
    NETCONNECTING = 0,
    NORMALWAITTING = 1,
}
