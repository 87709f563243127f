namespace Driftfleet.Content;

/// <summary>One broken rule of the designer tables: the table, the row (its path inside the table) and the field.</summary>
internal sealed record ContentViolation(string Table, string Row, string Field, string Problem)
{
    public override string ToString() => $"{Table}, row {Row}, field {Field}: {Problem}";
}
