/// <summary>One stage row of the dialogue table.</summary>
public class DStageInfo
{
    public int StageID;

    /// <summary>Not read from the table: always 0.</summary>
    public int DoNotOperating;

    /// <summary>The "step_index" values as read.</summary>
    public List<object?>? DStepInfoObjList;
}
