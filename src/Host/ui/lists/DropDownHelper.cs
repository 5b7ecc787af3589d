using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Fills the drop-down on its object with texts from the script, collected between a first and a last call,
/// and reports every change of the chosen index to a script function.
/// </summary>
[ScriptVisible]
public sealed class DropDownHelper : Component
{
    public LuaFunction? OnOptionsChanged;

    /// <summary>Host-side report of the chosen index, before the script's.</summary>
    [ScriptHidden]
    public Action<int>? OptionsChanged;

    private readonly List<DropDownOption> optionList = [];
    private DropDown? _dropdown;
    private bool listening;

    private DropDown? Dropdown => _dropdown is { IsAlive: true } ? _dropdown : _dropdown = Owner.GetComponent<DropDown>();

    /// <summary>
    /// Collects an option: a first call drops what was pending, a last call hands every pending option to the
    /// drop-down (after its earlier options).
    /// </summary>
    public void AddOption(string sTitle, bool bFirst, bool bLast)
    {
        if (bFirst)
        {
            optionList.Clear();
        }

        optionList.Add(new DropDownOption(sTitle));
        if (bLast && Dropdown is { } dropdown)
        {
            dropdown.AddOptions(optionList);
        }
    }

    public int GetDropDownValue() => Dropdown?.Value ?? 0;

    /// <summary>Chooses an index; a different one reaches the change report as a choice by the user does.</summary>
    public void SetValue(int val)
    {
        Listen();
        if (Dropdown is { } dropdown)
        {
            dropdown.Value = val;
        }
    }

    protected override void OnStart() => Listen();

    private void Listen()
    {
        if (!listening && Dropdown is { } dropdown)
        {
            dropdown.OnValueChanged.AddListener(Report);
            listening = true;
        }
    }

    private void Report(int index)
    {
        OptionsChanged?.Invoke(index);
        ListScript.Call(OnOptionsChanged, null, index);
    }
}
