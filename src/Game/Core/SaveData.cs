using IdleFactory.Core.Platform;

namespace IdleFactory.Core;

/// <summary>
/// The one save record of "SavedGame.json": settings toggles, play time and the unlocked-product count. Members are
/// written in declaration order; keep it, the digest hashes the written text.
/// </summary>
public sealed class SaveData
{
    private static ContextSlot<SaveData> s_instance;

    public bool Music = true;
    public bool SFX = true;
    public bool Haptic = true;
    public int Level = 1;
    public int Coins;
    /// <summary>Total play time as a time-span text.</summary>
    public string GameTime = "";
    /// <summary>Damage check of the record (SHA-256 of the record written without it); not verified on reading.</summary>
    public string HashOfSaveData = "";
    /// <summary>Number of product build areas unlocked so far.</summary>
    public int productUnlockCount;

    /// <summary>
    /// The live record. The first access creates it with the defaults and loads the save file into it (or writes
    /// the file with the defaults when there is none); it is never replaced afterwards.
    /// </summary>
    public static SaveData Instance
    {
        get
        {
            var current = s_instance.Value;
            if (current is not null) return current;
            current = new SaveData();
            s_instance.Value = current;
            SaveSystem.LoadProgress();
            return current;
        }
    }

    /// <summary>A copy of the live record's members with an empty digest: the text the digest is computed over.</summary>
    public static SaveData CreateSaveObject()
    {
        var live = Instance;
        return new SaveData
        {
            Music = live.Music,
            SFX = live.SFX,
            Haptic = live.Haptic,
            Level = live.Level,
            Coins = live.Coins,
            GameTime = live.GameTime,
            HashOfSaveData = "",
            productUnlockCount = live.productUnlockCount,
        };
    }
}
