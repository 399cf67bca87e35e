/*
 * Subscribes to the messenger's broadcasts and writes a line for each, stamped with the world's
 * elapsed time when it is raised.
 */
using System.Globalization;
using Crema.Engine;

namespace Crema.Output;

/// <summary>Prints each broadcast as "t=&lt;game seconds&gt; &lt;EVENT&gt;", for --events.</summary>
internal static class EventPrinter
{
    public static void Attach(EventMessenger messenger, World world, TextWriter output) =>
        messenger.Broadcasting += name => output.WriteLine(Line(world.Time.Elapsed, name));

    /// <summary>
    /// 1.5 seconds prints as t=1.500 in every culture.
    /// </summary>
    public static string Line(double seconds, string name) =>
        $"t={seconds.ToString("F3", CultureInfo.InvariantCulture)} {name}";
}
