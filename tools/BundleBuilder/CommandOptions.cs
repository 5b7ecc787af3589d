namespace BundleBuilder;

/// <summary>
/// The option parsing the commands share: arguments come in "--option value" pairs, read in order, and the
/// first fault (an option without a value, an option the command does not know, a value it refuses) ends
/// the command with a message and its usage line.
/// </summary>
internal static class CommandOptions
{
    /// <summary>
    /// Hands each option and its value to <paramref name="take"/>, which returns null when it took them or
    /// the message to fail with. Returns null when every pair was taken, else the first message.
    /// </summary>
    public static string? Parse(IReadOnlyList<string> args, Func<string, string, string?> take)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
            {
                return args[i] + " needs a value";
            }

            var option = args[i];
            if (take(option, args[++i]) is { } error)
            {
                return error;
            }
        }

        return null;
    }

    /// <summary>The message for an option the command does not know.</summary>
    public static string Unknown(string option) => "unknown option '" + option + "'";

    /// <summary>Reports a fault in the command line with the command's usage; returns the exit code 2.</summary>
    public static int Fail(string message, string usage)
    {
        Console.Error.WriteLine("BundleBuilder: " + message);
        Console.Error.WriteLine(usage);
        return 2;
    }
}
