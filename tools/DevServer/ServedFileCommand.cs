using System.Text.Json;

namespace DevServer;

/// <summary>
/// The frame of the commands that write a group's served file from its source copy with the addresses of
/// running local servers ("NAME PORT_OPTION PORT_FILE --in SRC --out DST"): reads the three options, writes
/// the new text through a temporary file so the file server never serves a part of it, and reports a bad
/// command line (2) or an unreadable or malformed file (1) on the error stream.
/// </summary>
public static class ServedFileCommand
{
    /// <param name="args">The command's arguments after its name.</param>
    /// <param name="name">The program and command, as the messages name it ("GameServers server-list").</param>
    /// <param name="portOption">The option naming the port file ("--ports").</param>
    /// <param name="fileWord">The word the usage line shows for the source and the output ("SERVER_LIST").</param>
    /// <param name="rewrite">The new text from the port file's path and the source's path.</param>
    public static int Run(string[] args, string name, string portOption, string fileWord, Func<string, string, string> rewrite)
    {
        string? portFile = null, input = null, output = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            if (args[i] == portOption)
            {
                portFile = value;
            }
            else if (args[i] == "--in")
            {
                input = value;
            }
            else if (args[i] == "--out")
            {
                output = value;
            }
            else
            {
                portFile = input = output = null;
                break;
            }
        }

        if (portFile == null || input == null || output == null || args.Length != 6)
        {
            Console.Error.WriteLine($"usage: {name} {portOption} PORT_FILE --in {fileWord} --out {fileWord}");
            return 2;
        }

        try
        {
            var text = rewrite(portFile, input);
            var temporary = output + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, output, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(name + ": " + e.Message);
            return 1;
        }
    }
}
