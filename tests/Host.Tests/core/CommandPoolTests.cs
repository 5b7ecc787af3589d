/*
 * Drives CommandPool through registering, undoing and redoing, and checks its size limit and the
 * texts it gives when a history is empty. The commands write what happens to them into the shared
 * done list, so the tests can compare the exact order of calls. Run writes the first "do" entry
 * itself, because Register only records a command and does not execute it.
 */
using Fenwright;

public class CommandPoolTests
{
    private readonly List<string> done = [];

    [Fact]
    public void LimitOfTwoWithUndoAndANewCommand()
    {
        var pool = new CommandPool(2);
        pool.Register(Run("A"));
        pool.Register(Run("B"));
        // The limit is 2, so registering C pushes out A, the oldest.
        pool.Register(Run("C"));
        Assert.Equal(2, pool.ToUndoCommandCount);
        Assert.Equal("C", pool.GetNextUndoCommandInfo());

        pool.Undo();
        Assert.Equal("undo C", done[^1]);
        Assert.Equal("C", pool.GetNextRedoCommandInfo());

        // A new command empties the redo history, so C can't be redone. The undo history is now B,
        // D, which is why the last of the three Undo calls below finds nothing and adds no entry.
        pool.Register(Run("D"));
        Assert.Equal(0, pool.ToRedoCommandCount);
        Assert.Equal("no command", pool.GetNextRedoCommandInfo());

        pool.Undo();
        pool.Undo();
        pool.Undo();
        Assert.Equal(["do A", "do B", "do C", "undo C", "do D", "undo D", "undo B"], done);
        Assert.Equal("this pool has 2 to redo command left and 0 to undo command left", pool.ToString());
    }

    [Fact]
    public void RedoExecutesAgainAndReturnsToTheUndoHistory()
    {
        var pool = new CommandPool(3);
        pool.Register(Run("A"));
        pool.Register(Run("B"));
        pool.Undo();
        pool.Undo();
        pool.Redo();

        Assert.Equal("redo A", done[^1]);
        Assert.Equal("A", pool.GetNextUndoCommandInfo());
        Assert.Equal("B", pool.GetNextRedoCommandInfo());
        // A can be undone and B redone at this point, yet the total is 1, so it is not the sum of
        // both histories.
        Assert.Equal(1, pool.TotalCommandCount);
        Assert.Equal(1, pool.ToRedoCommandCount);

        pool.Clear();
        Assert.Equal("this pool has 0 to redo command left and 0 to undo command left", pool.ToString());
    }

    /// <summary>
    /// Limits of -5, 0 and 1 behave alike: Silent replaces A as the one command kept. Undo and Redo
    /// on an empty pool do nothing, and the constructor without a limit also keeps a single
    /// command.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(1)]
    public void LimitsBelowOneKeepOneCommand(int limit)
    {
        var pool = new CommandPool(limit);
        pool.Undo();
        pool.Redo();
        Assert.Equal("no command", pool.GetNextUndoCommandInfo());
        Assert.Equal("no command", pool.GetNextRedoCommandInfo());

        pool.Register(Run("A"));
        pool.Register(new Silent());
        Assert.Equal(1, pool.ToUndoCommandCount);
        Assert.Equal("This is a command without info", pool.GetNextUndoCommandInfo());

        var byDefault = new CommandPool();
        byDefault.Register(Run("B"));
        byDefault.Register(Run("C"));
        Assert.Equal("C", byDefault.GetNextUndoCommandInfo());
        Assert.Equal(1, byDefault.TotalCommandCount);
    }

    private Step Run(string name)
    {
        done.Add("do " + name);
        return new Step(name, done);
    }

    private sealed class Step(string name, List<string> done) : Command
    {
        /// <summary>
        /// Set by Undo and cleared by Excute, so that the log can tell a redo from a first run.
        /// </summary>
        private bool undone;

        public override string ToString() => name;

        public override void Excute()
        {
            done.Add((undone ? "redo " : "do ") + name);
            undone = false;
        }

        public override void Undo()
        {
            done.Add("undo " + name);
            undone = true;
        }
    }

    /// <summary>
    /// Has no ToString of its own, so the pool shows the default info text that comes with Command.
    /// </summary>
    private sealed class Silent : Command
    {
        public override void Excute()
        {
        }

        public override void Undo()
        {
        }
    }
}
