using System.Globalization;

namespace Gildhall.Game.DevTools;

/// <summary>The typed values of one command call, in the order of the command's parameters.</summary>
public sealed class ConsoleArguments
{
    private readonly IReadOnlyList<object> values;

    internal ConsoleArguments(IReadOnlyList<object> values)
    {
        this.values = values;
    }

    public int Count => values.Count;

    /// <summary>The value at that position as parsed: a bool, an int or a string.</summary>
    public object this[int position] => values[position];

    public bool Bool(int position) => (bool)values[position];

    public int Int(int position) => (int)values[position];

    public string Text(int position) => (string)values[position];

    /// <summary>Converts one word to the parameter's type; null with <paramref name="fault"/> set when it does not fit.</summary>
    internal static object? Convert(string command, ConsoleParameter parameter, string word, out string fault)
    {
        fault = string.Empty;
        switch (parameter.Type)
        {
            case ConsoleArgumentType.Bool:
                switch (word.ToLowerInvariant())
                {
                    case "true" or "1" or "on":
                        return true;
                    case "false" or "0" or "off":
                        return false;
                }

                fault = $"The argument {parameter.Name} of {command} must be true or false, not '{word}'.";
                return null;
            case ConsoleArgumentType.Int:
                if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    return number;
                }

                fault = $"The argument {parameter.Name} of {command} must be a whole number, not '{word}'.";
                return null;
            default:
                return word;
        }
    }
}
