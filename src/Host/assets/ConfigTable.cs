using Engine.Diagnostics;

namespace VoskGame.Json;

/// <summary>
/// A configuration table: an array of rows whose first row holds the column titles, one of them "id".
/// Every lookup refills the table's one row object, so callers copy what they keep.
/// </summary>
public class ConfigTable
{
    public const string IdKey = "id";

    private List<List<object?>> _datas = [];
    private List<object?> _title = [];
    private int _idIndex;
    private readonly ConfigRow _row = new();

    /// <summary>Number of data rows (the title row not counted).</summary>
    public int Count => _datas.Count > 0 ? _datas.Count - 1 : 0;

    /// <summary>Takes a parsed array of rows; true when the title row holds an "id" column.</summary>
    public bool ResetData(List<List<object?>> datas)
    {
        if (datas.Count == 0)
        {
            throw new InvalidDataException("Table has no title row.");
        }

        _datas = datas;
        _title = datas[0];
        for (var i = 0; i < datas.Count; i++)
        {
            if (datas[i] is null)
            {
                throw new InvalidDataException($"Table row {i} is not an array.");
            }
        }

        _CheckColCount();

        for (var i = 0; i < _title.Count; i++)
        {
            var title = _title[i] as string
                ?? throw new InvalidDataException($"Column title {i} is not a text: {_title[i] ?? "null"}");
            if (title == IdKey)
            {
                _idIndex = i;
                return true;
            }
        }

        EngineConsole.Error("数据表中没有id列！！");
        return false;
    }

    /// <summary>The row object filled with the last data row whose id equals the argument, or null.</summary>
    public ConfigRow? UseRow(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? null : UseRowByIndex(index);
    }

    /// <summary>The row object filled with data row idx (0-based).</summary>
    public ConfigRow UseRowByIndex(int idx)
    {
        if (idx < 0 || idx >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(idx), idx, $"The table has {Count} data rows.");
        }

        Fill(_datas[idx + 1]);
        return _row;
    }

    /// <summary>The id of data row idx, or 0 when idx is outside the data rows.</summary>
    public int GetId(int idx)
    {
        if (idx < 0 || idx >= Count)
        {
            return 0;
        }

        return ConfigValue.ToInt32(_datas[idx + 1][_idIndex]);
    }

    /// <summary>The row object, refilled for each data row in order.</summary>
    public IEnumerable<ConfigRow> Iterate()
    {
        var count = Count;
        for (var i = 0; i < count; i++)
        {
            Fill(_datas[i + 1]);
            yield return _row;
        }
    }

    /// <summary>The data index of the last row whose id equals the argument, or -2 when none does.</summary>
    public int IndexOf(int id)
    {
        var found = -2;
        for (var i = 1; i < _datas.Count; i++)
        {
            if (ConfigValue.ToInt32(_datas[i][_idIndex]) == id)
            {
                found = i - 1;
            }
        }

        return found;
    }

    private void Fill(List<object?> data)
    {
        _row.Clear();
        for (var i = 0; i < _title.Count; i++)
        {
            // A short row raises here; cells beyond the titles are ignored.
            _row.Add((string)_title[i]!, data[i]);
        }
    }

    private void _CheckColCount()
    {
        for (var i = 1; i < _datas.Count; i++)
        {
            if (_datas[i].Count != _title.Count)
            {
                EngineConsole.Error(string.Format("表格第{0}行数据出错，标题数：{1}，列数：{2}", i, _title.Count, _datas[i].Count));
            }
        }
    }
}
