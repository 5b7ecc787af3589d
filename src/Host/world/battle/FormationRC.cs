using LuaBinding;

/// <summary>A formation slot: column (1 is the front) and row, both from 1; equal when both match.</summary>
[ScriptVisible]
public readonly record struct FormationRC(int Column, int Row);
