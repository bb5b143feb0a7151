namespace Knotless.Ropes;

/// <summary>A rope record the builder refuses: names the record and the field at fault.</summary>
public sealed class RopeRecordException : Exception
{
    public RopeRecordException(string record, string field, string problem)
        : base($"Rope record {record}: field '{field}' {problem}")
    {
        Record = record;
        Field = field;
        Problem = problem;
    }

    public string Record { get; }
    public string Field { get; }
    public string Problem { get; }
}
