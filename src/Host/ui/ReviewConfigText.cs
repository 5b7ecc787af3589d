using Engine.Scenes;
using Engine.UI;
using HostFramework;
using LuaBinding;
using VoskGame.Json;

/// <summary>
/// Texts of the review table "normal/ReviewString" by id, read once per run; the component puts the text
/// of its id into the text on its object when it starts.
/// </summary>
[ScriptVisible]
public sealed class ReviewConfigText : Component
{
    public const string CONFIGPATH = "normal/ReviewString";

    private static Dictionary<int, string>? dic;

    public int configId = -1;

    /// <summary>The localised text of the id, "" when unknown.</summary>
    public static string GetWord(int id)
    {
        if (dic == null)
        {
            dic = [];
            var bytes = TextTableBytes.LoadMultiVersion(CONFIGPATH);
            if (bytes != null && bytes.Length > 0)
            {
                try
                {
                    foreach (var row in JsonManager.ParseConfigRows(bytes))
                    {
                        dic[row.GetInt("id")] = LanguageService.Instance.GetLanguageText(TableText.Cell(row, "string"));
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Engine.Diagnostics.EngineConsole.Error("[ReadTextAsset]" + CONFIGPATH + " " + e.Message);
                }
            }
        }

        return dic.GetValueOrDefault(id, string.Empty);
    }

    /// <summary>Test reset: the table is read again.</summary>
    internal static void ResetForTests() => dic = null;

    protected override void OnStart()
    {
        if (configId > 0 && Owner.GetComponent<Label>() is { } label)
        {
            label.Text = GetWord(configId);
        }
    }
}
