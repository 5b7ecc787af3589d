namespace Fenwright;

/// <summary>
/// A bounded history of executed commands for undo and redo. Registering a command forgets what was
/// undone; once the history is full the oldest command is dropped.
/// </summary>
public sealed class CommandPool
{
    private const string NoCommand = "no command";

    private readonly Stack<Command> toRedoStack = new();
    private readonly int maxCommandCount;

    // Oldest first, newest last: undo takes from the end, the limit drops from the front.
    private readonly LinkedList<Command> toUndoDeque = new();

    public CommandPool()
        : this(1)
    {
    }

    /// <summary>A pool that keeps up to maxCommandCount commands; a limit below 1 keeps one.</summary>
    public CommandPool(int maxCommandCount)
    {
        this.maxCommandCount = Math.Max(1, maxCommandCount);
    }

    public int ToUndoCommandCount => toUndoDeque.Count;

    public int ToRedoCommandCount => toRedoStack.Count;

    /// <summary>The commands kept for undo; the redo stack is not counted.</summary>
    public int TotalCommandCount => toUndoDeque.Count;

    /// <summary>Records a command the caller has just executed.</summary>
    public void Register(Command command)
    {
        toRedoStack.Clear();
        if (toUndoDeque.Count >= maxCommandCount)
        {
            toUndoDeque.RemoveFirst();
        }

        toUndoDeque.AddLast(command);
    }

    public void Undo()
    {
        if (toUndoDeque.Last is not { } newest)
        {
            return;
        }

        toUndoDeque.RemoveLast();
        newest.Value.Undo();
        toRedoStack.Push(newest.Value);
    }

    public void Redo()
    {
        if (!toRedoStack.TryPop(out var command))
        {
            return;
        }

        command.Excute();
        toUndoDeque.AddLast(command);
    }

    public string GetNextUndoCommandInfo() => toUndoDeque.Last?.Value.ToString() ?? NoCommand;

    public string GetNextRedoCommandInfo() => toRedoStack.TryPeek(out var command) ? command.ToString() ?? NoCommand : NoCommand;

    public override string ToString() =>
        "this pool has " + ToRedoCommandCount + " to redo command left and " + ToUndoCommandCount + " to undo command left";

    public void Clear()
    {
        toRedoStack.Clear();
        toUndoDeque.Clear();
    }
}
