/// <summary>What the update panel shows.</summary>
public enum UIResUpdateStateEnum
{
    None = 0,
    ConnectServer = 1,
    FirstRunUnzip = 2,
    VerifyFiles = 3,
    ResTryUpdate = 4,
    ResUpdating = 5,
    ForceUpdate = 6,
    CloseServer = 7,
    LoadResource = 8,
}
