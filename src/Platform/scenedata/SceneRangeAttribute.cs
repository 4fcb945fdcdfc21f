using System.Globalization;
using System.Numerics;

namespace CradleCity.Platform;

/// <summary>The values scene data may give a number (or each part of a vector): a size that cannot be physical, a negative
/// duration or a font the size of a city is refused at load, with the file, object and field, instead of failing later.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>The minimum itself is refused: sizes must be above 0, not 0.</summary>
    public bool AboveMin { get; init; }

    /// <summary>What is wrong with <paramref name="value"/>, or null when it is in range (values of other types pass).</summary>
    public string? Problem(object? value) => value switch
    {
        float f => Problem(f),
        double d => Problem(d),
        int i => Problem(i),
        Vector2 v => Problem(v.X) ?? Problem(v.Y),
        Vector3 v => Problem(v.X) ?? Problem(v.Y) ?? Problem(v.Z),
        _ => null,
    };

    private string? Problem(double v)
    {
        var low = AboveMin ? v <= Min : v < Min;
        if (!low && v <= Max) return null;
        var range = AboveMin ? $"above {Text(Min)} and at most {Text(Max)}" : $"from {Text(Min)} to {Text(Max)}";
        return $"must be {range}, found {Text(v)}";
    }

    private static string Text(double v) => v.ToString("G9", CultureInfo.InvariantCulture);
}
