/// <summary>
/// A component's per-district fields as one table, a row a district in <see cref="District.Name"/>
/// order: every read and write of them goes through it, so a new district is a new row.
/// </summary>
public sealed class DistrictFields<TOwner, T>
{
    public delegate ref T Field(TOwner owner);

    private readonly Field[] _rows;

    public DistrictFields(params Field[] rows)
    {
        if (rows.Length != District.Count)
            throw new ArgumentException($"A table of districts needs {District.Count} rows, not {rows.Length}.", nameof(rows));
        _rows = rows;
    }

    /// <summary>The field of a district; a value outside the districts takes the old town's.</summary>
    public ref T Of(TOwner owner, District.Name district) => ref _rows[District.FieldIndex(district)](owner);
}
