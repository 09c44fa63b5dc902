using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace Arrowbeat.App.Commands;

/// <summary>
/// The one path every option's value goes through. A value that does not parse or is not allowed is one error
/// naming the option, the value and what is allowed; the command line then prints the first error as one line
/// and exits with <see cref="BadArgumentsExitCode"/>, whichever verb it was. Options of enumerations and numbers
/// get the standard parser without asking (<see cref="InstallDefaults"/>); an option with a narrower rule
/// declares it with <see cref="Allow{T}"/>.
/// </summary>
public static class ArgumentRules
{
    /// <summary>What the command-line library exits with for its own errors.</summary>
    public const int BadArgumentsExitCode = 1;
    public const string ErrorPrefix = "error: ";

    /// <summary>Enumerations with more names than this are described by their first and last name.</summary>
    private const int NamesListedInFull = 6;

    private static readonly MethodInfo s_standard = typeof(ArgumentRules).GetMethod(nameof(InstallStandard), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Lets <paramref name="option"/> take only values for which <paramref name="allowed"/> holds;
    /// <paramref name="expectation"/> says what those are ("10 to 1000 frames per second").
    /// </summary>
    public static void Allow<T>(Option<T> option, Func<T, bool> allowed, string expectation)
    {
        option.CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (TryConvert(text, out T value) && allowed(value)) return value;
            result.AddError($"{option.Name} expects {expectation}; got '{text}'.");
            return default;
        };
    }

    /// <summary>Gives every enumeration or number option below <paramref name="command"/> that has no parser of its own the standard one.</summary>
    public static void InstallDefaults(Command command)
    {
        foreach (var option in command.Options)
        {
            var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
            if (!(type.IsEnum || type == typeof(int) || type == typeof(double) || type == typeof(float))) continue;
            s_standard.MakeGenericMethod(option.ValueType).Invoke(null, [option]);
        }
        foreach (var sub in command.Subcommands) InstallDefaults(sub);
    }

    /// <summary>
    /// Writes the first error of <paramref name="result"/> as one line, with where to find what is allowed, and
    /// returns <see cref="BadArgumentsExitCode"/>; null when the command line has no error.
    /// </summary>
    public static int? ReportErrors(ParseResult result, TextWriter errors)
    {
        if (result.Errors.Count == 0) return null;
        string message = result.Errors[0].Message.ReplaceLineEndings(" ").Replace("  ", " ", StringComparison.Ordinal).Trim();
        string verb = string.Join(' ', CommandPath(result.CommandResult));
        errors.WriteLine($"{ErrorPrefix}{message} (see 'arrowbeat {(verb.Length > 0 ? verb + " " : "")}--help')");
        return BadArgumentsExitCode;
    }

    /// <summary>What the standard parser says an option of type <typeparamref name="T"/> takes.</summary>
    public static string Expectation<T>()
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(double) || type == typeof(float)) return "a number";
        var names = Enum.GetNames(type).Where(n => n != "None").ToArray();
        return names.Length <= NamesListedInFull ? $"one of {string.Join(", ", names)}" : $"{names[0]} to {names[^1]}";
    }

    private static void InstallStandard<T>(Option<T> option)
    {
        if (option.CustomParser is not null) return;
        string expectation = Expectation<T>();
        Allow(option, _ => true, expectation);
    }

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>: enumeration names (any case, never numbers) and invariant numbers.</summary>
    public static bool TryConvert<T>(string text, out T value)
    {
        value = default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        object? parsed = null;
        if (type.IsEnum)
        {
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!)) parsed = e;
        }
        else if (type == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) parsed = n;
        }
        else if (type == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) parsed = d;
        }
        else if (type == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) parsed = f;
        }
        else if (type == typeof(string))
        {
            parsed = text;
        }
        if (parsed is null) return false;
        value = (T)parsed;
        return true;
    }

    private static List<string> CommandPath(CommandResult command)
    {
        var names = new List<string>();
        for (SymbolResult? r = command; r is CommandResult c && c.Parent is not null; r = c.Parent)
            if (c.Command.Name != GameVerb.RootName) names.Insert(0, c.Command.Name);
        return names;
    }
}
