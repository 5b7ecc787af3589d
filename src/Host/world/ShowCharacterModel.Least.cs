/// <summary>Shows actor models in the UI; one instance, created on first use.</summary>
public partial class ShowCharacterModel
{
    private static ShowCharacterModel? _instance;

    public static ShowCharacterModel GetInst() => _instance ??= new ShowCharacterModel();
}
