/*
 * Selects a command by exact, case-sensitive match on the first argument, passes it the rest and
 * returns its exit code.
 */
namespace BundleBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == FileServerCommand.Name)
        {
            return FileServerCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == BundlesCommand.Name)
        {
            return BundlesCommand.Run(args[1..]);
        }

        return 0;
    }
}
