using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace BubbleCubs.App;

/// <summary>Plain messages for a command line the parser refused, instead of its type names and the whole help.</summary>
public static class CommandLineErrors
{
    /// <summary>Makes <paramref name="option"/> refuse anything but a whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> WholeNumber(this Option<int?> option, int min = int.MinValue)
    {
        option.CustomParser = result =>
        {
            string what = min == int.MinValue ? "a whole number"
                : $"a whole number of {min.ToString(CultureInfo.InvariantCulture)} or more";
            if (result.Tokens.Count != 1
                || !int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                result.AddError($"{option.Name} takes {(min == int.MinValue ? what : "a whole number")}");
                return null;
            }
            if (n < min)
            {
                result.AddError($"{option.Name} takes {what}");
                return null;
            }
            return n;
        };
        return option;
    }

    /// <summary>Prints the parser's errors and a pointer to --help; returns the exit code.</summary>
    public static int Report(ParseResult parse)
    {
        foreach (var error in parse.Errors) Console.Error.WriteLine(error.Message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitCodes.Failed;
    }
}
