namespace Quillmarsh.Game;

/// <summary>Save records made without a running farm: by the reader, the save tool and tests.</summary>
public static class SaveRecords
{
    /// <summary>Entries per field array: the starting field and the nineteen land plots.</summary>
    public const int FieldSlots = 20;

    /// <summary>The balance a new farm starts with (the Main scene's cash account starts so too).</summary>
    public const float NewGameCash = 5;

    /// <summary>
    /// A new game's record: the starting balance, the rig at the recenter position, no plots,
    /// nothing planted, nothing bought. Members a file lacks keep these values.
    /// </summary>
    public static PlayerData NewGame()
    {
        var record = Blank();
        record.cash = NewGameCash;
        var at = GameController.RecenterPosition;
        record.position = [at.X, at.Y, at.Z];
        return record;
    }

    /// <summary>A record of zeros: no cash, the origin, no plots, nothing planted, nothing bought.</summary>
    public static PlayerData Blank() => new()
    {
        position = new float[3],
        purchasedFields = new bool[FieldSlots],
        growingFields = new string?[FieldSlots],
    };

    /// <summary>
    /// Makes equal names one string object, as the game's own crop names are, so that a
    /// repeated name is written once and referred to after that.
    /// </summary>
    public static void ShareRepeatedNames(string?[]? names)
    {
        if (names == null)
        {
            return;
        }
        for (int i = 1; i < names.Length; i++)
        {
            if (names[i] == null)
            {
                continue;
            }
            for (int j = 0; j < i; j++)
            {
                if (string.Equals(names[j], names[i], StringComparison.Ordinal))
                {
                    names[i] = names[j];
                    break;
                }
            }
        }
    }
}
