using LuaBinding;

/// <summary>One entry of a stage's step list: its stage, its step index as written and the step it belongs to (index mod 100).</summary>
[ScriptVisible]
public class DStepInfo
{
    public int stage_id;
    public int step_index;
    public int step_id;
}
