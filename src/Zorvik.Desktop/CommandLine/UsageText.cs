namespace Zorvik.Desktop.CommandLine;

public static class UsageText
{
    public const string Text = """
        usage: zorvik [options]

          --server URL         game server base URL (default: start the embedded server on a free loopback port)
          --stats URL          statistics server base URL (default: the embedded server)
          --data DIR           data folder (default: $XDG_DATA_HOME/zorvik, else ~/.local/share/zorvik)
          --auth-key KEY       request signing key shared with the server (default: the settings)
          --headless           run the game loop without a window (real-time paced at 60 frames per second)
          --autoplay N         a bot plays N rolls, prints one JSON summary line and exits (0 when the totals agree with the server's)
          --ads POLICY         script every simulated ad: reward, skip, fail or none (headless default: reward)
          --attribution DATA   how the attribution stand-in calls this install: Organic (default), Non-organic,
                               none (no answer) or any other text, delivered as it stands
          --frames N           stop after N frames and exit 0
          --screenshot FILE    with --frames N: save frame N of the 540x960 canvas as a PNG
          --log-level LEVEL    debug, info, warning, error or none (default: info); applies to stderr and the log file
          --uncapped           no frame cap and no vsync; headless: no pacing
          --stepped            headless: each frame is 1/60 s of game time, run once the network has answered (fast, repeatable)
          --frame-report FILE  write one JSON object of frame statistics at exit
          --help               show this text

        exit codes: 0 done, 1 failure, 2 bad command line
        """;
}
