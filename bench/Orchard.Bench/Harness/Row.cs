namespace Orchard.Bench;

/// <summary>One line of the table: something of ours, measured beside its yardstick.</summary>
internal sealed record Row(string Name, Goal Goal, Func<Measurement> Measure)
{
    /// <summary>Why the row cannot be measured on this machine; null when it can.</summary>
    public string? Obstacle { get; init; }
}

/// <summary>Both sides of a row, in the same unit.</summary>
internal sealed record Measurement(double Ours, double Yardstick, string Unit)
{
    public double Ratio => Ours / Yardstick;

    /// <summary>What the figures alone would leave unsaid. It is printed below the table.</summary>
    public string? Note { get; init; }
}

/// <summary>What a measurement must show for its row to be ok.</summary>
internal sealed record Goal(string Text, Func<Measurement, bool> IsMet)
{
    /// <summary>Ours must be zero. Such a row has no yardstick.</summary>
    public static Goal Nothing { get; } = new("0", measured => measured.Ours == 0);

    public static Goal Same { get; } = new("= 1", measured => measured.Ours == measured.Yardstick);

    public static Goal AtMost(double ratio) => new($"<= {ratio:0.0#}", measured => measured.Ratio <= ratio);

    public static Goal AtLeast(double ratio) => new($">= {ratio:0.0#}", measured => measured.Ratio >= ratio);
}
