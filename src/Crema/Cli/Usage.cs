/*
 * Holds the words a user reads about the command line. GameRun.Execute prints the full text to
 * stdout and exits with 0 when --help is given, and adds the short hint to the message of a
 * UsageException on stderr before it exits with 2. Nothing compares the text with CommandLine, so
 * a flag, range or default changed there has to be changed here by hand.
 */
namespace Crema.Cli;

/// <summary>The help text, kept beside the parser so the two stay in step.</summary>
internal static class Usage
{
    /// <summary>
    /// Execute puts this in parentheses after the error on the same line, so it has no capital,
    /// full stop or line break.
    /// </summary>
    public const string Hint = "run 'crema --help' for usage";

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from every line, so each line of
    /// text must start at least that far in, while backslashes and double quotes are taken as
    /// written. It ends without a line break, which Execute adds. Nothing is interpolated, so the
    /// default video length is typed out here while the parser takes it from
    /// AdNetwork.DefaultVideoSeconds.
    /// </summary>
    public const string Text = """
        crema - a casual coffee game

        usage: crema [options]

          (no options)          play in a window
          --headless            no window: fixed 1/60 s steps, as fast as possible
          --seconds S           run S seconds of game time, then exit
          --seed N              seed every random draw with the whole number N
          --save-dir DIR        progress (prefs.json), analytics and screenshots
                                (default: %APPDATA%\Crema on Windows, ~/Library/Application
                                Support/Crema on macOS, $XDG_DATA_HOME/crema or
                                ~/.local/share/crema on Linux)
          --assets DIR          where pictures and sounds are loaded from
                                (default: the assets folder beside the program)
          --script FILE         play the timed input lines of FILE, then stop
          --events              print each broadcast event as "t=<seconds> <EVENT>"
          --record FILE         write what the player does (clicks, holds, drags,
                                keys) as a script that --script replays
          --dump FILE           at exit, write the scene tree and progress as JSON
          --screenshot FILE     (window only) PNG of the last frame at exit
          --window WxH          window size in pixels, e.g. 540x960
          --frame-stats         at exit, print frame-time and allocation figures
          --autoplay N          the built-in player serves N whole orders, then exits;
                                one line per order on stdout
          --autoplay-skill S    perfect, good (the default) or sloppy
          --debug-unlock-all    everything counts as unlocked
          --debug-fast-pour     pouring fills a cup in 1 s
          --ads fill|empty|flaky
                                ad requests all load, all fail, or half fail at
                                random (default: fill)
          --ad-seconds S        a rewarded video's length in seconds (default: 5)
          --help                this text

        script lines (blank lines and lines starting with # are skipped):
          wait S                       let S seconds of game time pass
          click PATH                   press and release on the centre of PATH
          press PATH | release PATH    pointer down / up on the centre of PATH
          drag PATH x,y x,y ...        down on PATH, move through the points
                                       (reference units, origin at the screen centre), up
          key NAME down|up             a key goes down or up
          wait-until PATH visible      until PATH is shown (gives up after 30 s)
          screenshot FILE              (window only) PNG of the current frame
        PATH is a scene path from a root node, e.g. OrderCanvas/OrderLayer/ShadowOk;
        put it in double quotes if a name has spaces.

        exit codes: 0 done, 1 the run failed, 2 bad command line or script
        """;
}
