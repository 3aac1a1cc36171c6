/*
 * Runs the desktop program with the process's console and environment and returns its exit code.
 * If a session starts with autoplay set, the callback attaches a bot, which Main keeps so that
 * AutoplayExit can ask for its verdict after Run returns.
 */
using Zorvik.Desktop.Autoplay;
using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        AutoplayBot? bot = null;
        var code = new DesktopProgram(Console.Out, Console.Error, Environment.GetEnvironmentVariable)
        {
            SessionStarted = (session, options) =>
            {
                if (options.Autoplay is { } rolls)
                    bot = AutoplayBot.Attach(session, rolls, Console.Out, AutoplayOptions.FromEnvironment(Environment.GetEnvironmentVariable));
            },
        }.Run(args);
        return AutoplayExit(bot, code);
    }

    /// <summary>A bot run ends with the bot's verdict; a run the bot could not finish fails.</summary>
    public static int AutoplayExit(AutoplayBot? bot, int programCode)
    {
        // A failure of the program itself outranks the bot's verdict.
        if (bot is null || programCode != DesktopProgram.ExitOk) return programCode;
        if (bot.ExitCode is { } verdict) return verdict;
        Console.Error.WriteLine("zorvik: the autoplay run ended before the bot finished");
        return DesktopProgram.ExitFailure;
    }
}
