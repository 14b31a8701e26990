using System.Collections;
using System.Text.Json;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using Nolvex.Core.Singletons;

namespace IdleFactory.Tuning;

/// <summary>
/// The four tuning tables and their lookups. The copies shipped with the game are read synchronously when the
/// component is created, so every component finds the tables filled from its own first callback on; when downloading
/// is switched on and links are configured (<see cref="TuningLinks"/>), each table is then downloaded side by side
/// and a completed, readable download replaces the shipped copy whole. A failed, timed-out or unreadable download
/// leaves the shipped copy in place. Lookups compare names ordinally and take the first matching row.
/// </summary>
public sealed class JSONGameData : Singleton<JSONGameData>
{
    private enum Table { Quest, Economy, CharacterConfigurations, Capacities }

    private const string QuestResource = "plenwickquesttable";
    private const string EconomyResource = "plenwickgameeconomy";
    private const string CharactersResource = "characterconfigurationsjson";
    private const string CapacitiesResource = "capacities";

    // Download links: filled from the deployment's settings when left empty in the scene.
    public string questDataFileURL = "";
    public string economyDataFileURL = "";
    public string characterConfigurationsFileURL = "";
    public string capacitiesFileURL = "";

    public GameEconomy gameEconomy = new();
    public GameQuest gameQuest = new();
    public CharactersConfigurations characterConfiguration = new();
    public Capacities capacities = new();

    /// <summary>Whether to try the downloads at all.</summary>
    public bool loadFromServer = true;

    /// <summary>Seconds before a download gives up; taken from the settings when the component is created.</summary>
    public float downloadTimeoutSeconds = TuningLinks.DefaultTimeoutSeconds;

    /// <summary>The HTTP GET used for downloads (tests point it at a server of their own).</summary>
    internal Func<string, TimeSpan, Task<WebResponse>> fetch = static (url, timeout) => WebRequest.Get(url, timeout);

    /// <summary>Where the link settings' environment variables are read (tests keep the machine's own out).</summary>
    internal Func<string, string?> environment = Environment.GetEnvironmentVariable;

    /// <summary>Where the shipped copies are read (tests hand in missing and broken files).</summary>
    internal Func<string, string?> shippedText = TextResources.Load;

    private bool _shippedLoaded;
    private bool _loadsStarted;

    /// <summary>Downloads still running; 0 once every table is final (a loading screen may wait for it).</summary>
    public int PendingDownloads { get; private set; }

    protected override void Awake()
    {
        ApplyLinkSettings(TuningLinks.Load(environment));
        LoadShippedTables();
        base.Awake();
    }

    protected override void Start()
    {
        // A duplicate removed at initialisation must not start downloads of its own.
        if (!ReferenceEquals(Instance, this)) return;
        StartLoads();
    }

    /// <summary>Fills the empty link fields and the timeout from the deployment's settings.</summary>
    internal void ApplyLinkSettings(TuningLinks links)
    {
        if (questDataFileURL.Length == 0) questDataFileURL = links.LinkFor(QuestResource);
        if (economyDataFileURL.Length == 0) economyDataFileURL = links.LinkFor(EconomyResource);
        if (characterConfigurationsFileURL.Length == 0) characterConfigurationsFileURL = links.LinkFor(CharactersResource);
        if (capacitiesFileURL.Length == 0) capacitiesFileURL = links.LinkFor(CapacitiesResource);
        downloadTimeoutSeconds = (float)links.Timeout.TotalSeconds;
    }

    /// <summary>Reads the four shipped copies into the tables (once).</summary>
    public void LoadShippedTables()
    {
        if (_shippedLoaded) return;
        _shippedLoaded = true;
        LoadShipped(Table.Quest);
        LoadShipped(Table.Economy);
        LoadShipped(Table.CharacterConfigurations);
        LoadShipped(Table.Capacities);
    }

    /// <summary>Starts the four loads, in the order quest, economy, character configurations, capacities (once).</summary>
    public void StartLoads()
    {
        if (_loadsStarted) return;
        _loadsStarted = true;
        LoadShippedTables();
        bool anyLink = questDataFileURL.Length > 0 || economyDataFileURL.Length > 0
            || characterConfigurationsFileURL.Length > 0 || capacitiesFileURL.Length > 0;
        if (loadFromServer && !anyLink)
        {
            GameLog.ShowMessage($"No download links are configured for the tuning tables ({TuningLinks.BaseUrlVariable} or {TuningLinks.FileName}); the shipped tables are used.");
            return;
        }
        StartLoad(Table.Quest, questDataFileURL);
        StartLoad(Table.Economy, economyDataFileURL);
        StartLoad(Table.CharacterConfigurations, characterConfigurationsFileURL);
        StartLoad(Table.Capacities, capacitiesFileURL);
    }

    private void StartLoad(Table table, string link)
    {
        if (!loadFromServer || link.Length == 0)
        {
            // The shipped copy is already in place; only the message of this path is left to give.
            GameLog.ShowMessage("<b><color=yellow>Loading Data from Resources</color></b>");
            return;
        }
        StartCoroutine(Download(table, link));
    }

    private IEnumerator Download(Table table, string link)
    {
        PendingDownloads++;
        var timeout = TimeSpan.FromSeconds(downloadTimeoutSeconds);
        Task<WebResponse>? request;
        try { request = fetch(link, timeout); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            request = null;
        }
        // The request has its own timeout; this guard (in wall-clock time) only catches a client that never answers.
        double giveUpAt = Time.realtimeSinceStartupAsDouble + timeout.TotalSeconds + 2.0;
        while (request is { IsCompleted: false } && Time.realtimeSinceStartupAsDouble < giveUpAt) yield return null;

        var response = request is { IsCompletedSuccessfully: true } ? request.Result : null;
        if (response is { IsSuccess: true })
        {
            if (TryRead(table, response.Text, fromDownload: true)) GameLog.ShowMessage(SuccessMessage(table));
        }
        else
        {
            GameLog.ShowMessage(FailureMessage(table));
            // Status only: the error text of a client may quote the link, and the link carries the access parameter.
            GameLog.ShowWarning($"{DisplayName(table)} table download from {TuningLinks.Redact(link)} failed"
                + (response is { StatusCode: > 0 } ? $" with status {response.StatusCode}." : "."));
        }
        PendingDownloads--;
    }

    private void LoadShipped(Table table)
    {
        var text = shippedText(ResourceName(table));
        if (text is null)
        {
            GameLog.ShowError($"The shipped tuning file \"{ResourceName(table)}\" is missing; the {DisplayName(table)} table stays empty.");
            return;
        }
        TryRead(table, text, fromDownload: false);
    }

    /// <summary>Reads <paramref name="text"/> into the table; on bad input logs one error naming the file and keeps
    /// the table as it was (the shipped copy after a download, empty for a broken shipped copy).</summary>
    private bool TryRead(Table table, string text, bool fromDownload)
    {
        string file = ResourceName(table);
        string keeping = fromDownload ? "the shipped copy is kept" : "the table stays empty";
        string source = fromDownload ? "downloaded" : "shipped";
        string? problem = FindProblem(text, table);
        if (problem is null)
        {
            try
            {
                switch (table)
                {
                    case Table.Quest:
                        var quest = JsonUtility.FromJson<GameQuest>(text);
                        quest.plenwickquesttable.RemoveAll(static r => r is null);
                        gameQuest = quest;
                        break;
                    case Table.Economy:
                        var economy = JsonUtility.FromJson<GameEconomy>(text);
                        economy.plenwickgameeconomy.RemoveAll(static r => r is null);
                        gameEconomy = economy;
                        break;
                    case Table.CharacterConfigurations:
                        var characters = JsonUtility.FromJson<CharactersConfigurations>(text);
                        characters.CharacterConfigurationJson.RemoveAll(static r => r is null);
                        characterConfiguration = characters;
                        break;
                    default:
                        var caps = JsonUtility.FromJson<Capacities>(text);
                        caps.oldCapacities.RemoveAll(static r => r is null);
                        (caps.newCapacities ??= new()).RemoveAll(static r => r is null);
                        capacities = caps;
                        break;
                }
                return true;
            }
            catch (FormatException e)
            {
                problem = $"has rows that cannot be read ({e.Message})";
            }
        }
        GameLog.ShowError($"The {source} tuning file \"{file}\" {problem}; {keeping}.");
        return false;
    }

    /// <summary>Why the text is not a usable file of this table, or null when it is.</summary>
    private static string? FindProblem(string text, Table table)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "is not a JSON object";
            string key = TableKey(table);
            if (!doc.RootElement.TryGetProperty(key, out var rows) || rows.ValueKind != JsonValueKind.Array)
                return $"has no \"{key}\" table";
            return null;
        }
        catch (JsonException)
        {
            return "is not valid JSON";
        }
    }

    /// <summary>
    /// The price of <paramref name="name"/>: with a row number, the first row of that item, number and currency;
    /// with number "", the first row of that item whatever its number and currency. No row: logs and returns 0.
    /// </summary>
    public float GetPrice(string name, string number, string currencyType)
    {
        var rows = gameEconomy.plenwickgameeconomy;
        bool anyRow = number.Length == 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!string.Equals(row.item, name, StringComparison.Ordinal)) continue;
            if (anyRow) return row.price;
            if (string.Equals(row.number, number, StringComparison.Ordinal) && string.Equals(row.currency, currencyType, StringComparison.Ordinal))
                return row.price;
        }
        GameLog.ShowError("This item price is not Available");
        return 0f;
    }

    /// <summary>The price of the row of <paramref name="name"/>, <paramref name="number"/> and
    /// <paramref name="currencyType"/>, without logging: false when the table has no such row. A caller that must not
    /// sell something for nothing asks this instead of <see cref="GetPrice"/>, which reads a missing row as 0.</summary>
    public bool TryGetPrice(string name, string number, string currencyType, out float price)
    {
        var rows = gameEconomy.plenwickgameeconomy;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (string.Equals(row.item, name, StringComparison.Ordinal) && string.Equals(row.number, number, StringComparison.Ordinal)
                && string.Equals(row.currency, currencyType, StringComparison.Ordinal))
            {
                price = row.price;
                return true;
            }
        }
        price = 0f;
        return false;
    }

    /// <summary>The value of <paramref name="itemName"/> at <paramref name="itemLevel"/>, without logging: false when
    /// the capacities table has no such row.</summary>
    public bool TryGetCapacityValue(string itemName, int itemLevel, out float value)
    {
        var rows = capacities.oldCapacities;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (string.Equals(row.item, itemName, StringComparison.Ordinal) && row.level == itemLevel)
            {
                value = row.value;
                return true;
            }
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// The value of <paramref name="itemName"/> at <paramref name="itemLevel"/> from the capacities table; with item
    /// name "", the first row whose item is "" at any level. No row: logs and returns 0.
    /// </summary>
    public float GetCapacityValue(string itemName, int itemLevel)
    {
        var rows = capacities.oldCapacities;
        bool anyLevel = itemName.Length == 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!string.Equals(row.item, itemName, StringComparison.Ordinal)) continue;
            if (anyLevel || row.level == itemLevel) return row.value;
        }
        GameLog.ShowError("This item is not Available");
        return 0f;
    }

    /// <summary>The first quest row of that item and level, or null (without logging).</summary>
    public GameQuestWrapper? GetQuest(string item, string level)
    {
        var rows = gameQuest.plenwickquesttable;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (string.Equals(row.Item, item, StringComparison.Ordinal) && string.Equals(row.QuestLevel, level, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    /// <summary>Speed and capacity of the first row with that character name. A name the table lacks logs an error
    /// and reads as (0, 0), so a misconfigured character stands still instead of breaking the frame.</summary>
    public (float moveSpeed, int stackCapacity) GetCharacterConfiguration(string characterName)
    {
        var rows = characterConfiguration.CharacterConfigurationJson;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (string.Equals(row.characterName, characterName, StringComparison.Ordinal))
                return (row.characterMoveSpeed, row.characterStackCapacity);
        }
        GameLog.ShowError("This character is not Available");
        return (0f, 0);
    }

    private static string ResourceName(Table t) => t switch
    {
        Table.Quest => QuestResource,
        Table.Economy => EconomyResource,
        Table.CharacterConfigurations => CharactersResource,
        _ => CapacitiesResource,
    };

    private static string TableKey(Table t) => t switch
    {
        Table.Quest => "plenwickquesttable",
        Table.Economy => "plenwickgameeconomy",
        Table.CharacterConfigurations => "CharacterConfigurationJson",
        _ => "oldCapacities",
    };

    private static string DisplayName(Table t) => t switch
    {
        Table.Quest => "Quest",
        Table.Economy => "Economy",
        Table.CharacterConfigurations => "Character Configurations",
        _ => "Capacities",
    };

    private static string SuccessMessage(Table t) => $"<b><color=green>{DisplayName(t)} Data File Fetched!!!!</color></b>";

    private static string FailureMessage(Table t)
        => $"<b><color=red>{DisplayName(t)} Data File not Fetched!!!!</color><color=yellow>  Now Loading Data from Resources</color></b>";
}
