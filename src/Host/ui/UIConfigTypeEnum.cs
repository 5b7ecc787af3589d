/// <summary>The sprite and asset id tables.</summary>
public enum UIConfigTypeEnum
{
    Head = 0,
    Icon = 1,
    Skill = 2,
    UI = 3,
    Review = 4,
}
