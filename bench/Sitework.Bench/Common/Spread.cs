using System.Globalization;

namespace Sitework.Bench.Common;

/// <summary>The minimum, median and maximum of a set of figures, and chosen percentiles: what every bench prints.</summary>
internal sealed class Spread
{
    private readonly double[] sorted;

    public Spread(IEnumerable<double> values)
    {
        sorted = [.. values.Order()];
        if (sorted.Length == 0) throw new ArgumentException("no figures to summarise", nameof(values));
    }

    public int Count => sorted.Length;
    public double Min => sorted[0];
    public double Max => sorted[^1];
    public double Median => Percentile(0.5);

    public double Percentile(double p) => sorted[Math.Clamp((int)(p * sorted.Length), 0, sorted.Length - 1)];

    /// <summary>"min a / median b / max c" with the given format and unit.</summary>
    public string Format(string format, string unit = "") =>
        string.Create(CultureInfo.InvariantCulture, $"min {Min.ToString(format, CultureInfo.InvariantCulture)}{unit} / median {Median.ToString(format, CultureInfo.InvariantCulture)}{unit} / max {Max.ToString(format, CultureInfo.InvariantCulture)}{unit}");
}
