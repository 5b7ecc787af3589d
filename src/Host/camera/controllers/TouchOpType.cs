/// <summary>What the orbit camera's single touch does.</summary>
public enum TouchOpType
{
    None = 0,
    Rotate = 1,
}
