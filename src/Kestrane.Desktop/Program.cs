using System.CommandLine;
using Kestrane.Desktop.Startup;
using Kestrane.Engine.Hosting;

namespace Kestrane.Desktop;

internal static class Program
{
    // The file dialog and the input method on Windows need a single-threaded apartment.
    [STAThread]
    private static int Main(string[] arguments)
    {
        ParseResult? parsed = null;
        try
        {
            parsed = Commands.Build().Parse(arguments);
            return parsed.Errors is [var mistake, ..]
                ? throw new StartupException($"{mistake.Message} (--help lists the options)")
                : parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception error) when (
            error is StartupException or DisplayException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kestrane: {error.Message}");

            // The sandbox alone is a server, started from a console.
            if (parsed?.CommandResult.Command is null or RootCommand)
            {
                ErrorBox.Show("Kestrane cannot start", error.Message);
            }

            return 1;
        }
    }
}
