using System.Globalization;
using System.Text;
using IdleFactory.Engine.Platform;

namespace IdleFactory.App.Report;

/// <summary>
/// The timeline as a standard CSV file: a header row, one line per <see cref="TimelineRow"/>, commas between fields,
/// <c>.</c> decimals whatever the machine's locale, fields quoted only when they hold a comma, a quote or a line break.
/// </summary>
public static class TimelineCsv
{
    public const string Header =
        "gameSeconds,coins,gems,incomePerMinute,areasUnlocked,customersServed,workersHired,upgradesBought,questsClaimed,event,subject";

    public static void Write(string path, IReadOnlyList<TimelineRow> rows) => AtomicFile.WriteAllText(path, Format(rows));

    public static string Format(IReadOnlyList<TimelineRow> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(Header.Length + rows.Count * 64);
        sb.Append(Header).Append('\n');
        foreach (var r in rows)
        {
            sb.Append(inv, $"{Math.Round(r.GameSeconds, 3)},{Math.Round(r.Coins, 2)},{r.Gems},{Math.Round(r.IncomePerMinute, 2)},");
            sb.Append(inv, $"{r.AreasUnlocked},{r.CustomersServed},{r.WorkersHired},{r.UpgradesBought},{r.QuestsClaimed},");
            sb.Append(Field(r.Event)).Append(',').Append(Field(r.Subject)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads a file written by <see cref="Write"/>; a file of another shape throws <see cref="FormatException"/>.</summary>
    public static List<TimelineRow> Read(string path)
    {
        var rows = new List<TimelineRow>();
        using var reader = new StreamReader(path, Encoding.UTF8);
        string? header = reader.ReadLine();
        if (header != Header) throw new FormatException($"{path} is not a timeline: its first line is not the timeline's header");
        int line = 1;
        while (ReadRecord(reader) is { } fields)
        {
            line++;
            if (fields.Count != 11) throw new FormatException($"{path}:{line}: {fields.Count} fields instead of 11");
            try
            {
                rows.Add(new TimelineRow(
                    Number(fields[0]), Number(fields[1]), Whole(fields[2]), Number(fields[3]), Whole(fields[4]),
                    Whole(fields[5]), Whole(fields[6]), Whole(fields[7]), Whole(fields[8]), fields[9], fields[10]));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}:{line}: {e.Message}");
            }
        }
        return rows;
    }

    private static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";

    private static double Number(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
        ? v : throw new FormatException($"'{s}' is not a number");

    private static int Whole(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
        ? v : throw new FormatException($"'{s}' is not a whole number");

    // One record, which may run over several lines inside a quoted field; null at the end of the file.
    private static List<string>? ReadRecord(TextReader reader)
    {
        if (reader.Peek() < 0) return null;
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        while (true)
        {
            int c = reader.Read();
            if (c < 0) break;
            char ch = (char)c;
            if (quoted)
            {
                if (ch != '"') field.Append(ch);
                else if (reader.Peek() == '"') field.Append((char)reader.Read());
                else quoted = false;
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { fields.Add(field.ToString()); field.Clear(); }
            else if (ch == '\n') break;
            else if (ch != '\r') field.Append(ch);
        }
        fields.Add(field.ToString());
        return fields;
    }
}
