using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>How a colour's way across the board is read off the fields under "Fields".</summary>
public static class BoardPath
{
    /// <summary>Plain ordinal comparison of field names.</summary>
    public static int NameCompare(SceneObject a, SceneObject b) => string.CompareOrdinal(a.Name, b.Name);

    /// <summary>The fields sorted by name.</summary>
    public static List<SceneObject> Sorted(IEnumerable<SceneObject> fields)
    {
        var l = fields.Where(f => f.GetComponent<FieldStatus>() != null).ToList();
        l.Sort(NameCompare);
        return l;
    }

    /// <summary>
    /// The path of a colour: its own start field, the next 50 fields of the track (start fields of
    /// any colour and plain fields), then its own home stretch and goal in name order.
    /// </summary>
    public static SceneObject[] Build(IEnumerable<SceneObject> fields, fieldColorEnum colour)
    {
        var sorted = Sorted(fields);
        int start = -1;
        for (int i = 0; i < sorted.Count; i++)
        {
            var fs = sorted[i].GetComponent<FieldStatus>()!;
            if (fs.fieldType == fieldTypeEnum.Start && fs.gameBoardColor == colour) start = i;
        }
        var path = new List<SceneObject>();
        if (start < 0) return path.ToArray();
        for (int n = 0; n < sorted.Count; n++)
        {
            var f = sorted[(start + n) % sorted.Count];
            var fs = f.GetComponent<FieldStatus>()!;
            if (fs.fieldType == fieldTypeEnum.Start || (fs.fieldType == fieldTypeEnum.Normal && path.Count <= 50)) path.Add(f);
        }
        foreach (var f in sorted)
        {
            var fs = f.GetComponent<FieldStatus>()!;
            if (fs.gameBoardColor == colour && (fs.fieldType == fieldTypeEnum.Safe || fs.fieldType == fieldTypeEnum.Goal)) path.Add(f);
        }
        return path.ToArray();
    }

    /// <summary>The colour's four home fields in name order.</summary>
    public static SceneObject[] HomeFields(IEnumerable<SceneObject> fields, fieldColorEnum colour)
        => Sorted(fields).Where(f => f.GetComponent<FieldStatus>() is { fieldType: fieldTypeEnum.Home } fs && fs.fieldColor == colour).ToArray();

    /// <summary>The colour's start field (the last in name order when several).</summary>
    public static SceneObject? StartField(IEnumerable<SceneObject> fields, fieldColorEnum colour)
        => Sorted(fields).LastOrDefault(f => f.GetComponent<FieldStatus>() is { fieldType: fieldTypeEnum.Start } fs && fs.gameBoardColor == colour);
}
