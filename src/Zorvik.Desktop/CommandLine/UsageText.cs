/*
 * Holds the help text as one constant, with a line for each long option that OptionsParser
 * accepts. It is kept by hand: the parser's name sets do not feed it, so an option added, renamed
 * or given other values there must be changed here as well.
 */
namespace Zorvik.Desktop.CommandLine;

public static class UsageText
{
    /// <summary>
    /// In this raw string the indentation of the closing quotes is cut from each line, so text must
    /// not start left of them. The blank line before the closing quotes makes the text end in a
    /// newline. Defaults and limits stated here, such as info for the log level, repeat what the
    /// code does and have to follow it.
    /// </summary>
    public const string Text = """
        usage: zorvik [options]

        Plays the game in a window; by default against its own server, started in the same process.

          --server URL         game server base URL (default: start the embedded server on a free loopback port)
          --stats URL          statistics server base URL (default: the game server)
          --data DIR           data folder (default: $XDG_DATA_HOME/zorvik, else ~/.local/share/zorvik)
          --auth-key KEY       request signing key shared with the server (needed with --server unless the settings hold it)
          --headless           run the game loop without a window, paced at 60 frames per second
          --autoplay N         a bot plays N rolls, prints one JSON summary line and exits (0 when its totals agree with the server's)
          --ads POLICY         every simulated ad: reward (plays to its end), skip (closed early), fail (never loads) or none (no ads)
          --attribution DATA   what the attribution stand-in reports for this install: Organic, Non-organic, none or any text
          --frames N           stop after N frames and exit 0
          --screenshot FILE    with --frames N: save frame N of the 540x960 canvas as a PNG (window only)
          --log-level LEVEL    debug, info, warning, error or none (default: info); applies to stderr and the log file
          --uncapped           no frame cap and no vsync; headless: no pacing
          --stepped            each frame is 1/60 s of game time, run once the network has answered (repeatable runs and pictures)
          --frame-report FILE  write one JSON object of frame statistics at exit
          --help               show this text

        Ctrl+C or closing the window ends the game; progress is saved.
        exit codes: 0 done, 1 failure, 2 bad command line

        """;
}
