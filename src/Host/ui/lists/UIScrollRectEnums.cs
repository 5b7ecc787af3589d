using LuaBinding;

/// <summary>The axes a line view's drags and motion may change.</summary>
[ScriptVisible]
public enum MoveAxis
{
    X = 0,
    Y = 1,
    Both = 2,
}

/// <summary>What a line view does at its edges: stretch and spring back, or stop.</summary>
[ScriptVisible]
public enum MovementType
{
    Elastic = 0,
    Clamped = 1,
}

/// <summary>When a line view shows its scroll bars.</summary>
[ScriptVisible]
public enum ScrollbarVisibility
{
    Permanent = 0,
    AutoHide = 1,
    ShowOnDragingOrMoving = 2,
}
