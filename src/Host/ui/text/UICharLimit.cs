using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Cuts an input field's text to <see cref="CharLimit"/> characters when editing ends (0 or less: no limit).</summary>
[ScriptVisible]
public sealed class UICharLimit : Component
{
    private readonly Action<string> _submitEvent;
    private bool _isInit;

    public UICharLimit() => _submitEvent = _OnSubmit;

    public int CharLimit;

    [ScriptHidden]
    public InputField? _input;

    public void SetCharLimit(int limit)
    {
        CharLimit = limit;
        if (_input is not null && _input.CharacterLimit != 0 && _input.CharacterLimit < limit)
        {
            _input.CharacterLimit = limit;
        }
    }

    protected override void OnEnabled()
    {
        _input ??= GetComponent<InputField>();
        if (!_isInit && _input is not null)
        {
            _input.OnEndEdit.AddListener(_submitEvent);
            _isInit = true;
        }
    }

    /// <summary>Cuts the text to the limit; a cut never splits a surrogate pair (it moves one unit earlier).</summary>
    public void _OnSubmit(string val)
    {
        if (CharLimit <= 0 || _input is null || val is null || val.Length <= CharLimit)
        {
            return;
        }

        var cut = CharLimit;
        if (char.IsHighSurrogate(val[cut - 1]) && char.IsLowSurrogate(val[cut]))
        {
            cut--;
        }

        _input.Text = val[..cut];
    }
}
