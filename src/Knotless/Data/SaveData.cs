// API outline; the persistence helper replaces this with the real save record.
namespace Knotless.Data;

public sealed class SaveData
{
    public static SaveData? Instance { get; set; }
    public TipDataFile GetCurrentTipFile() => throw new NotImplementedException();
    public RopeStyleDataFile GetCurrentRopeStyleDataFile() => throw new NotImplementedException();
}

public class MyFile
{
    public int id;
}

public sealed class TipDataFile : MyFile
{
    public TipData? TipData;
}

public sealed class RopeStyleDataFile : MyFile
{
    public RopeStyleData? RopeStyleData;
}
