using System.Globalization;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.PreferenceWriter;

/// <summary>
/// Opens the preference store at the path given, then saves forever: each round writes a counter and a
/// record that repeats the counter (so a torn write would show), saves, and only then prints the counter.
/// Whatever it printed last must be in the store after a kill at any moment.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string RecordKey = "record";
    public const string FlagKey = "even";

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
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(RecordKey, Record(counter));
            store.SetBool(FlagKey, counter % 2 == 0);
            store.Save();
            output.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>A few kilobytes that say <paramref name="counter"/> over and over: several database pages, so a half-written save could not pass for whole.</summary>
    public static string Record(int counter) => string.Join(",", Enumerable.Repeat(counter.ToString(CultureInfo.InvariantCulture), 1500));
}
