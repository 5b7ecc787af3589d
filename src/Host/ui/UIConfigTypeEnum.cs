/// <summary>The sprite and asset id tables by type; <see cref="Num"/> is their count.</summary>
public enum UIConfigTypeEnum
{
    Head = 0,
    Icon = 1,
    Skill = 2,
    UIOther = 3,
    Review = 4,
    Num = 5,
}
