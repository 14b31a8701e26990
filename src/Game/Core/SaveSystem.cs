using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Core;

/// <summary>
/// Reads and writes the save record as indented JSON in "SavedGame.json" in the data directory. The file is
/// replaced atomically, so a crash mid-save leaves the previous save. Without a running engine the record lives in
/// memory only.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "SavedGame.json";

    /// <summary>Largest save file read: a record is a few hundred bytes, and a file that is a link to an endless
    /// device would otherwise be read until memory runs out.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions s_documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The save file's path, or "" when no engine runs.</summary>
    public static string GetSavePath()
        => EngineContext.CurrentOrNull is null ? "" : Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Stores the digest in the live record, then writes the whole record, replacing the file.</summary>
    public static void SaveProgress()
    {
        var record = SaveData.Instance;
        record.HashOfSaveData = ComputeDigest(SaveData.CreateSaveObject());
        var path = GetSavePath();
        if (path.Length == 0) return;
        try
        {
            AtomicFile.WriteAllText(path, Layout(record));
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
        string? text;
        try
        {
            text = ReadLimited(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.ShowError($"The save file could not be read ({e.Message}); the game goes on with the values it has.");
            return;
        }
        if (text is null)
        {
            GameLog.ShowError($"The save file is too large (more than {MaxFileBytes / (1024 * 1024)} MB; a save is a few hundred bytes); the game goes on with the values it has and the next save replaces it.");
            return;
        }
        try
        {
            Overwrite(text, record);
        }
        catch (FormatException e)
        {
            string aside;
            try { aside = Path.GetFileName(KeepAside(path)); }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException) { aside = "(could not be copied)"; }
            GameLog.ShowError($"The save file is damaged ({e.Message}); it was kept as {aside} and the next save replaces it.");
        }
    }

    /// <summary>The file's text, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static string? ReadLimited(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new byte[64 * 1024];
        using var content = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (content.Length + read > limit) return null;
            content.Write(buffer, 0, read);
        }
        // Decoded as File.ReadAllText would: a byte-order mark is dropped.
        return new StreamReader(new MemoryStream(content.GetBuffer(), 0, (int)content.Length), Encoding.UTF8).ReadToEnd();
    }

    /// <summary>SHA-256 of the record's indented JSON in UTF-8, as 64 lowercase hexadecimal characters.</summary>
    public static string ComputeDigest(SaveData record)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Layout(record))));

    /// <summary>
    /// The record as the file holds it: two-space indent, "\n" line ends, members in declaration order. The digest
    /// hashes this text, so it must not depend on the machine; JSON strings never hold a raw line break, so only the
    /// layout's own line ends are touched.
    /// </summary>
    private static string Layout(SaveData record) => JsonUtility.ToJson(record, prettyPrint: true).ReplaceLineEndings("\n");

    /// <summary>
    /// Sets member by member, so one member of the wrong kind (hand-edited, or from another version) keeps its value
    /// with a warning instead of costing the player the whole save.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, or its root is not an object.</exception>
    private static void Overwrite(string text, SaveData record)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, s_documentOptions); }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The JSON root is not an object.");
            var one = new ArrayBufferWriter<byte>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                one.Clear();
                using (var writer = new Utf8JsonWriter(one))
                {
                    writer.WriteStartObject();
                    member.WriteTo(writer);
                    writer.WriteEndObject();
                }
                try
                {
                    JsonUtility.FromJsonOverwrite(Encoding.UTF8.GetString(one.WrittenSpan), record);
                }
                catch (FormatException)
                {
                    GameLog.ShowWarning($"The save file's \"{member.Name}\" has a value of the wrong kind; it keeps its current value.");
                }
            }
        }
    }

    /// <summary>
    /// Keeps a copy of a damaged file beside it for inspection and returns the copy's path. The file itself stays
    /// where it is until the next save replaces it whole.
    /// </summary>
    private static string KeepAside(string path)
    {
        var aside = AtomicFile.MoveAside(path, "broken");
        File.Copy(aside, path, overwrite: false);
        return aside;
    }
}
