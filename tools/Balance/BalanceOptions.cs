using System.Globalization;

namespace Quiver.Balance;

/// <summary>
/// What a run of the tool was asked for: <c>[--seeds N] [--jobs N] [--out DIR] [levels...]</c>. Seeds are 1 to
/// N, so a report can be made again run for run; the jobs are the worker processes at a time.
/// </summary>
public sealed record BalanceOptions(int Seeds, int Jobs, string? OutputFolder, IReadOnlyList<string> Levels)
{
    public const int DEFAULT_SEEDS = 5;

    public const string USAGE = "usage: dotnet run -c Release --project tools/Balance -- [--seeds N] [--jobs N] [--out DIR] [levels...]";

    public IReadOnlyList<int> SeedList => Enumerable.Range(1, Seeds).ToList();

    /// <exception cref="UsageException">An option is unknown, lacks its value, or its value is not a count.</exception>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int seeds = DEFAULT_SEEDS;
        int jobs = Environment.ProcessorCount;
        string? output = null;
        var levels = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--seeds":
                    seeds = Count(args, ++i, "--seeds");
                    break;
                case "--jobs":
                    jobs = Count(args, ++i, "--jobs");
                    break;
                case "--out":
                    output = Value(args, ++i, "--out");
                    break;
                case string option when option.StartsWith('-'):
                    throw new UsageException($"unknown option {option}");
                default:
                    levels.Add(args[i]);
                    break;
            }
        }

        return new BalanceOptions(seeds, jobs, output, levels);
    }

    private static string Value(IReadOnlyList<string> args, int index, string option) =>
        index < args.Count ? args[index] : throw new UsageException($"{option} needs a value");

    private static int Count(IReadOnlyList<string> args, int index, string option)
    {
        string text = Value(args, index, option);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count is > 0 and <= 1000
            ? count
            : throw new UsageException($"{option} {text}: expected a whole number from 1 to 1000");
    }
}
