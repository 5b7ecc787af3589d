/// <summary>Base of the manager components registered on the "GameManager" object.</summary>
public class Manager : Base
{
}
