/*
 * Turns the command line into an immutable record of options for the simulator. Parse starts from
 * the defaults and replaces one property per option with a copy, so a repeated option takes its
 * last value. It stops at the first error and returns null with a message. Only some ranges are
 * checked here, and scenario names are left to the caller.
 */
using System.Globalization;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulator;

/// <summary>The simulator's command line (see <see cref="Usage"/>).</summary>
internal sealed record SimulatorArguments
{
    /// <summary>
    /// Shown after a parse error. Keep it in step with the switch in Parse when an option is added
    /// or changed.
    /// </summary>
    public const string Usage =
        "usage: Gildhall.Simulator --clients C --bots B --seed S --matches M [--scenario NAME|all] [--days D] [--server URL[,URL...] [--speed X]] [--parallel N] [--trace] --report FILE";

    public int Clients { get; init; } = 3;

    public int Bots { get; init; } = 2;

    public int Seed { get; init; } = 1;

    public int Matches { get; init; } = 1;

    public int Days { get; init; } = 3;

    /// <summary>
    /// Parse accepts any text here. The caller looks the name up and treats "all" as a request for
    /// several scenarios.
    /// </summary>
    public string Scenario { get; init; } = "basic";

    /// <summary>Relays the clients enter through in turn, "URL[,URL...]".</summary>
    public string? Server { get; init; }

    /// <summary>With --server: virtual seconds per wall-clock second.</summary>
    public double Speed { get; init; } = 1;

    public string? Report { get; init; }

    public bool Trace { get; init; }

    /// <summary>Matches run at once; by default one per processor, and one against a real server.</summary>
    public int? Parallel { get; init; }

    /// <summary>The arguments, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static SimulatorArguments? Parse(IReadOnlyList<string> args, out string? error)
    {
        var parsed = new SimulatorArguments();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Handled before the value check because it takes no value, so it may also be the last
            // argument.
            if (name == "--trace")
            {
                parsed = parsed with { Trace = true };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }

            // Moves the index past the value, so the next round starts at the following option
            // name.
            var value = args[++i];
            switch (name)
            {
                // A guard that fails drops through to default, so "--clients x" reports "--clients
                // x is not understood". Zero and negative numbers pass this guard, unlike those of
                // --matches and --parallel.
                case "--clients" when Number(value) is { } clients:
                    parsed = parsed with { Clients = clients };
                    break;
                case "--bots" when Number(value) is { } bots:
                    parsed = parsed with { Bots = bots };
                    break;
                case "--seed" when Number(value) is { } seed:
                    parsed = parsed with { Seed = seed };
                    break;
                // At least one match is required: "--matches 0" parses as a number, fails the
                // guard and is reported by default.
                case "--matches" when Number(value) is > 0 and var matches:
                    parsed = parsed with { Matches = matches };
                    break;
                case "--days" when Number(value) is { } days:
                    parsed = parsed with { Days = days };
                    break;
                case "--parallel" when Number(value) is > 0 and var parallel:
                    parsed = parsed with { Parallel = parallel };
                    break;
                case "--scenario":
                    parsed = parsed with { Scenario = value };
                    break;
                case "--server":
                    // The list is parsed only to check it and to obtain the error text. The
                    // property keeps the text as given.
                    if (ServerAddressList.Parse(value, out error) is null)
                    {
                        return null;
                    }

                    parsed = parsed with { Server = value };
                    break;
                // The speed must be above 0 and at most 100, so 0.5 and 100 are accepted while 0
                // and 100.5 are not. The invariant culture makes the decimal sign a point on every
                // machine.
                case "--speed" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var speed) && speed is > 0 and <= 100:
                    parsed = parsed with { Speed = speed };
                    break;
                case "--report":
                    parsed = parsed with { Report = value };
                    break;
                default:
                    error = $"{name} {value} is not understood";
                    return null;
            }
        }

        // Checked after the loop because --report may stand anywhere among the options.
        if (parsed.Report is null)
        {
            error = "--report FILE is required";
            return null;
        }

        return parsed;
    }

    /// <summary>
    /// Gives null instead of throwing, which lets the case guards reject bad text. A leading sign
    /// is allowed, but "1.5" and values outside the int range, such as 3000000000, give null.
    /// </summary>
    private static int? Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
