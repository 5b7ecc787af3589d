namespace Fenwright;

/// <summary>An undoable action kept by a <see cref="CommandPool"/>.</summary>
public abstract class Command
{
    public override string ToString() => "This is a command without info";

    /// <summary>Carries the action out (again, when redone).</summary>
    public abstract void Excute();

    /// <summary>Reverts what <see cref="Excute"/> did.</summary>
    public abstract void Undo();
}
