using System.Security.Cryptography;
using System.Text;
using IdleFactory.Core.Platform;

namespace IdleFactory.Core;

/// <summary>
/// Reads and writes the save record as indented JSON in "SavedGame.json" in the data directory. The file is
/// replaced atomically, so a crash mid-save leaves the previous save. Without a data directory (pure tests) the
/// record lives in memory only.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "SavedGame.json";

    /// <summary>The save file's path, or "" when the engine runs without a data directory.</summary>
    public static string GetSavePath() => GameFiles.InDataDirectory(FileName) ?? "";

    /// <summary>Stores the digest in the live record, then writes the whole record, replacing the file.</summary>
    public static void SaveProgress()
    {
        var record = SaveData.Instance;
        record.HashOfSaveData = ComputeDigest(SaveData.CreateSaveObject());
        var path = GetSavePath();
        if (path.Length == 0) return;
        try
        {
            GameFiles.WriteAllTextAtomic(path, GameJson.ToJson(record, prettyPrint: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file is still whole; the next save tries again.
            GameLog.ShowError($"The game could not be saved ({e.Message}).");
        }
    }

    /// <summary>
    /// Overwrites the live record with the members present in the file; members the file lacks keep their values.
    /// No file: writes one with the current values. A file that is not a readable record is copied aside for
    /// inspection and left for the next save to overwrite; the record keeps its values.
    /// </summary>
    public static void LoadProgress()
    {
        var record = SaveData.Instance;
        var path = GetSavePath();
        if (path.Length == 0) return;
        if (!File.Exists(path))
        {
            SaveProgress();
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.ShowError($"The save file could not be read ({e.Message}); the game goes on with the values it has.");
            return;
        }
        try
        {
            GameJson.FromJsonOverwrite(text, record,
                member => GameLog.ShowWarning($"The save file's \"{member}\" has a value of the wrong kind; it keeps its current value."));
        }
        catch (FormatException e)
        {
            string aside;
            try { aside = Path.GetFileName(GameFiles.KeepAside(path)); }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException) { aside = "(could not be copied)"; }
            GameLog.ShowError($"The save file is damaged ({e.Message}); it was kept as {aside} and the next save replaces it.");
        }
    }

    /// <summary>SHA-256 of the record's indented JSON in UTF-8, as 64 lowercase hexadecimal characters.</summary>
    public static string ComputeDigest(SaveData record)
    {
        var bytes = Encoding.UTF8.GetBytes(GameJson.ToJson(record, prettyPrint: true));
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }
}
