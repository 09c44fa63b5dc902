using System.Globalization;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.PreferenceWriter;

/// <summary>
/// Opens the preference store at the path given, then saves until it is killed: each round writes a counter and a
/// record that repeats the counter (so a torn write would show), saves, and only then prints the counter.
/// Whatever it printed last must be in the store after a kill at any moment. A writer nobody killed (its test
/// run died first; printing to a closed pipe does not fail) stops on its own after <see cref="LifetimeMilliseconds"/>.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string RecordKey = "record";
    public const string FlagKey = "even";

    /// <summary>Far longer than a test lets a writer run (it kills each one tens of milliseconds after its first save).</summary>
    public const int LifetimeMilliseconds = 60_000;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Arrowbeat.PreferenceWriter STORE_FILE");
            return 2;
        }
        using var store = SqlitePreferenceStore.Open(args[0]);
        int counter = store.GetInt(CounterKey);
        var output = Console.Out;
        long stopAt = Environment.TickCount64 + LifetimeMilliseconds;
        while (Environment.TickCount64 < stopAt)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(RecordKey, Record(counter));
            store.SetBool(FlagKey, counter % 2 == 0);
            store.Save();
            output.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    /// <summary>A few kilobytes that say <paramref name="counter"/> over and over: several database pages, so a half-written save could not pass for whole.</summary>
    public static string Record(int counter) => string.Join(",", Enumerable.Repeat(counter.ToString(CultureInfo.InvariantCulture), 1500));
}
