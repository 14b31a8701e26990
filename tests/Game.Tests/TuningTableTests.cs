/*
 * Checks the four tuning tables and the lookups on them, from loading to the contents the game
 * relies on. NewTables builds the component with its environment, shipped text and fetch replaced
 * as a test wants, and switches it on to load. Download tests then call RunUntilDownloaded, which
 * runs frames until nothing is pending, and read the outcome from the log lines and from known
 * values: Popcorn costs 10 in the shipped table. Lookup tests use the hand-made rows of
 * FixtureTables, and the last tests cover how download links are built and shown.
 */
using System.Diagnostics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Game.Tests;

public sealed class TuningTableTests : GameTestBase
{
    private const string Access = "token=SECRET-ACCESS-42";
    private const string FromResources = "<b><color=yellow>Loading Data from Resources</color></b>";
    /// <summary>
    /// Files and Names run in parallel: index i gives a table's file name and the name its log
    /// lines use.
    /// </summary>
    private static readonly string[] Files = { "plenwickquesttable", "plenwickgameeconomy", "characterconfigurationsjson", "capacities" };
    private static readonly string[] Names = { "Quest", "Economy", "Character Configurations", "Capacities" };

    /// <summary>
    /// Counts calls to the fetch delegate. xUnit makes a new instance for each test, so it starts
    /// at zero.
    /// </summary>
    private int _fetches;

    /// <summary>A table component as a scene would hold it, with the machine's environment kept out.</summary>
    private JSONGameData NewTables(bool loadFromServer, Dictionary<string, string>? environment = null,
        Func<string, TimeSpan, Task<WebResponse>>? fetch = null, Func<string, string?>? shipped = null)
    {
        var go = new GameObject("tables");
        // Adding a component to an active object would let it load before its delegates are set,
        // so the object stays off until SetActive(true) below starts the load.
        go.SetActive(false);
        var tables = go.AddComponent<JSONGameData>();
        tables.InitInAwake = true;
        tables.loadFromServer = loadFromServer;
        tables.environment = name => environment?.GetValueOrDefault(name);
        if (shipped is not null) tables.shippedText = shipped;
        // The count goes up before the delegate runs, so a fetch that throws is counted too.
        // Without a delegate the answer is an already finished failure, which needs no network.
        tables.fetch = (url, timeout) =>
        {
            _fetches++;
            return fetch is null ? Task.FromResult(new WebResponse(false, 0, "", "no fetch in this test")) : fetch(url, timeout);
        };
        go.SetActive(true);
        return tables;
    }

    /// <summary>
    /// Runs one frame before looking at PendingDownloads, so that downloads begun in that frame are
    /// seen, then alternates short sleeps with frames, because the transfer takes real time. Past
    /// 30 s it fails instead of hanging.
    /// </summary>
    private void RunUntilDownloaded(JSONGameData tables)
    {
        Tick();
        var deadline = Stopwatch.StartNew();
        while (tables.PendingDownloads > 0)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the downloads never finished");
            Thread.Sleep(5);
            Tick();
        }
    }

    /// <summary>The file really shipped with the game.</summary>
    private static string? Shipped(string name) => TextResources.Load(name);

    private List<string> InfoLines() => Lines(LogLevel.Info);

    [Fact]
    public void Without_downloading_the_shipped_tables_are_there_before_the_first_frame()
    {
        var tables = NewTables(loadFromServer: false);
        Assert.NotEmpty(tables.gameEconomy.plenwickgameeconomy);
        Assert.NotEmpty(tables.gameQuest.plenwickquesttable);
        Assert.NotEmpty(tables.characterConfiguration.CharacterConfigurationJson);
        Assert.NotEmpty(tables.capacities.oldCapacities);
        Assert.Same(tables, JSONGameData.Instance);
        Tick();
        Assert.Equal(4, InfoLines().Count(l => l.EndsWith(FromResources, StringComparison.Ordinal)));
        Assert.Equal(0, _fetches);
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Downloading_without_configured_links_uses_the_shipped_tables_with_one_line()
    {
        // Downloading is asked for but no base address is set, so fetch is not called. One line
        // replaces the four per-table lines, and Popcorn at 10 shows the shipped economy is in
        // use.
        var tables = NewTables(loadFromServer: true);
        Tick(3);
        Assert.Equal(0, _fetches);
        Assert.Single(InfoLines(), l => l.Contains("No download links", StringComparison.Ordinal));
        Assert.DoesNotContain(InfoLines(), l => l.EndsWith(FromResources, StringComparison.Ordinal));
        Assert.Equal(10f, tables.GetPrice("Popcorn", "", "cash"));
    }

    public static TheoryData<string> Answers => new() { "ok", "missing", "garbage", "slow" };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_download_replaces_its_table_only_when_it_completes_with_a_readable_table(string answer)
    {
        using var server = new TableServer();
        // The half-second limit is what ends the slow answer; it must then be reported just like
        // the missing one.
        var environment = new Dictionary<string, string>
        {
            [TuningLinks.BaseUrlVariable] = server.BaseUrl(answer),
            [TuningLinks.AccessVariable] = Access,
            [TuningLinks.TimeoutVariable] = "0.5",
        };
        var tables = NewTables(loadFromServer: true, environment, static (url, timeout) => WebRequest.Get(url, timeout));
        RunUntilDownloaded(tables);

        Assert.Equal(4, _fetches);
        Assert.Equal(4, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.EndsWith("?" + Access, r));
        var info = InfoLines();
        var errors = Lines(LogLevel.Error);
        // For each table exactly one of three lines is expected: ok gives the success line,
        // missing and slow the failure line at info level, garbage an error naming the file. The
        // other two counts must be 0.
        for (int i = 0; i < 4; i++)
        {
            var success = $"<b><color=green>{Names[i]} Data File Fetched!!!!</color></b>";
            var failure = $"<b><color=red>{Names[i]} Data File not Fetched!!!!</color><color=yellow>  Now Loading Data from Resources</color></b>";
            Assert.Equal(answer == "ok" ? 1 : 0, info.Count(l => l.EndsWith(success, StringComparison.Ordinal)));
            Assert.Equal(answer is "missing" or "slow" ? 1 : 0, info.Count(l => l.EndsWith(failure, StringComparison.Ordinal)));
            Assert.Equal(answer == "garbage" ? 1 : 0, errors.Count(l => l.Contains($"\"{Files[i]}\"", StringComparison.Ordinal)));
        }
        Assert.Equal(answer == "garbage" ? 4 : 0, errors.Count);

        if (answer == "ok")
        {
            Assert.Equal(99f, tables.GetPrice("Popcorn", "", "cash"));
            Assert.Equal(77f, tables.GetCapacityValue("MachineCapacity", 1));
            Assert.NotNull(tables.GetQuest("Downloaded", "1"));
            Assert.Equal((9f, 9), tables.GetCharacterConfiguration("Downloaded"));
            Assert.Equal(20f, tables.GetCapacityValue("MachineCapacity", 2));
        }
        else
        {
            Assert.Equal(10f, tables.GetPrice("Popcorn", "", "cash"));
            Assert.Equal(20f, tables.GetCapacityValue("MachineCapacity", 2));
        }
        // The access parameter is a secret: no line of any level may carry it.
        Assert.DoesNotContain(LogSink.Lines, l => l.Message.Contains("SECRET-ACCESS-42", StringComparison.Ordinal));
    }

    /// <summary>
    /// These answers parse, so they pass the JSON stage and are refused for their content: no rows,
    /// a needed row absent, or a bad row.
    /// </summary>
    [Theory]
    [InlineData("empty", "it has no rows")]
    [InlineData("holes", "it has no row for")]
    [InlineData("absurd", "row ")]
    public void A_well_formed_download_that_makes_no_sense_keeps_the_shipped_copy_with_one_line_naming_the_table_and_row(string answer, string problem)
    {
        using var server = new TableServer();
        var environment = new Dictionary<string, string> { [TuningLinks.BaseUrlVariable] = server.BaseUrl(answer), [TuningLinks.TimeoutVariable] = "5" };
        var tables = NewTables(loadFromServer: true, environment, static (url, timeout) => WebRequest.Get(url, timeout));
        RunUntilDownloaded(tables);

        var errors = Lines(LogLevel.Error);
        Assert.Equal(4, errors.Count);
        for (int i = 0; i < 4; i++)
        {
            var line = Assert.Single(errors, l => l.Contains($"\"{Files[i]}\"", StringComparison.Ordinal));
            Assert.Contains($"{Names[i]} table", line);
            Assert.Contains(problem, line);
            Assert.Contains("the shipped copy is kept", line);
        }
        Assert.DoesNotContain(InfoLines(), l => l.Contains("Data File Fetched", StringComparison.Ordinal));
        Assert.Equal(10f, tables.GetPrice("Popcorn", "", "cash"));
        Assert.Equal(20f, tables.GetCapacityValue("MachineCapacity", 2));
        using var shipped = System.Text.Json.JsonDocument.Parse(Shipped("plenwickgameeconomy")!);
        Assert.Equal(shipped.RootElement.GetProperty("plenwickgameeconomy").GetArrayLength(), tables.gameEconomy.plenwickgameeconomy.Count);
    }

    [Fact]
    public void A_client_that_fails_outright_falls_back_like_a_failed_download()
    {
        // The address is not contacted: the delegate throws at the call instead of returning a
        // failed answer, and the component must turn that into the usual fallback for each of the
        // four tables.
        var environment = new Dictionary<string, string> { [TuningLinks.BaseUrlVariable] = "http://127.0.0.1:9/", [TuningLinks.AccessVariable] = Access };
        var tables = NewTables(loadFromServer: true, environment, (_, _) => throw new InvalidOperationException("no network stack"));
        RunUntilDownloaded(tables);
        Assert.Equal(4, InfoLines().Count(l => l.Contains("Data File not Fetched", StringComparison.Ordinal)));
        Assert.Equal(10f, tables.GetPrice("Popcorn", "", "cash"));
    }

    /// <summary>
    /// The cases fail at successive stages: parsing the text, finding the table by its key, and
    /// converting a row, where price is an object instead of a number.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("{ \"somethingElse\": [] }", "has no \"plenwickgameeconomy\" table")]
    [InlineData("{ \"plenwickgameeconomy\": [ { \"price\": { \"nested\": 1 } } ] }", "has rows that cannot be read")]
    public void A_broken_shipped_file_leaves_its_table_empty_and_the_others_loaded(string economyText, string reason)
    {
        var tables = NewTables(loadFromServer: false, shipped: name => name == "plenwickgameeconomy" ? economyText : Shipped(name));
        Assert.Empty(tables.gameEconomy.plenwickgameeconomy);
        Assert.NotEmpty(tables.capacities.oldCapacities);
        // Checked before the GetPrice call below, since a price lookup that finds nothing logs an
        // error of its own.
        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.Contains("\"plenwickgameeconomy\" " + reason, error);
        Assert.Equal(0f, tables.GetPrice("Popcorn", "", "cash"));
    }

    [Fact]
    public void Rows_read_missing_keys_as_defaults_and_ignore_unknown_ones()
    {
        // Three entries give two rows because null is dropped. Numbers and text convert both ways:
        // number 2 becomes "2" and price "12.5" becomes 12.5. Absent price and currency become 0
        // and empty, and colour is ignored.
        var tables = NewTables(loadFromServer: false, shipped: name => name switch
        {
            "plenwickgameeconomy" => "{ \"plenwickgameeconomy\": [ { \"item\": \"Corn Field\", \"number\": 2, \"colour\": \"red\" }, null, { \"item\": \"Bread\", \"price\": \"12.5\", \"currency\": \"cash\", \"number\": \"1\" } ] }",
            _ => Shipped(name),
        });
        Assert.Empty(Lines(LogLevel.Error));
        Assert.Equal(2, tables.gameEconomy.plenwickgameeconomy.Count);
        var first = tables.gameEconomy.plenwickgameeconomy[0];
        Assert.Equal(("Corn Field", "2", 0f, ""), (first.item, first.number, first.price, first.currency));
        Assert.Equal(12.5f, tables.GetPrice("Bread", "1", "cash"));
    }

    /// <summary>
    /// Loads the shipped tables, then replaces economy and capacities with rows whose order
    /// matters: the gems price 20 precedes a duplicate at 99, and the gems row for Bread precedes
    /// the cash one. Quests and characters stay as shipped.
    /// </summary>
    private JSONGameData FixtureTables()
    {
        var tables = NewTables(loadFromServer: false);
        // The inner braces without new add to the list that GameEconomy creates itself, so that
        // list must not be null.
        tables.gameEconomy = new GameEconomy
        {
            plenwickgameeconomy =
            {
                new() { item = "Player speed", number = "2", currency = "cash", price = 500 },
                new() { item = "Player speed", number = "2", currency = "gems", price = 20 },
                new() { item = "Bread", number = "", currency = "gems", price = 7 },
                new() { item = "Bread", number = "", currency = "cash", price = 20 },
                new() { item = "Player speed", number = "2", currency = "gems", price = 99 },
            },
        };
        tables.capacities = new Capacities
        {
            oldCapacities =
            {
                new() { item = "MachineCapacity", level = 1, value = 10 },
                new() { item = "MachineCapacity", level = 2, value = 20 },
                new() { item = "", level = 5, value = 3 },
            },
        };
        return tables;
    }

    /// <summary>
    /// An empty number drops the currency check: Bread with cash gives 7, from the first Bread row,
    /// though that row is in gems and the cash row holds 20. With a number, name, number and
    /// currency must match exactly, case included; of two gems rows the first, 20, wins.
    /// </summary>
    [Theory]
    [InlineData("Player speed", "2", "gems", 20f)]
    [InlineData("Player speed", "2", "cash", 500f)]
    [InlineData("Bread", "", "cash", 7f)]
    [InlineData("Bread", "", "anything", 7f)]
    [InlineData("bread", "", "cash", 0f)]
    [InlineData("Player speed", "3", "gems", 0f)]
    [InlineData("Player speed", "2", "Gems", 0f)]
    public void Prices_come_from_the_first_matching_row(string name, string number, string currency, float expected)
    {
        var tables = FixtureTables();
        int errorsBefore = Lines(LogLevel.Error).Count;
        Assert.Equal(expected, tables.GetPrice(name, number, currency));
        var newErrors = Lines(LogLevel.Error).Skip(errorsBefore).ToList();
        if (expected == 0f) Assert.EndsWith("This item price is not Available", Assert.Single(newErrors));
        else Assert.Empty(newErrors);
    }

    /// <summary>
    /// An empty item matches on the item alone: level 1 gives 3 from a row stored with level 5.
    /// Otherwise the level must match too, so MachineCapacity at level 3 finds nothing and gives 0.
    /// </summary>
    [Theory]
    [InlineData("MachineCapacity", 2, 20f)]
    [InlineData("MachineCapacity", 3, 0f)]
    [InlineData("", 1, 3f)]
    [InlineData("machinecapacity", 1, 0f)]
    public void Capacities_come_from_the_first_row_of_that_item_and_level(string item, int level, float expected)
    {
        var tables = FixtureTables();
        int errorsBefore = Lines(LogLevel.Error).Count;
        Assert.Equal(expected, tables.GetCapacityValue(item, level));
        var newErrors = Lines(LogLevel.Error).Skip(errorsBefore).ToList();
        if (expected == 0f) Assert.EndsWith("This item is not Available", Assert.Single(newErrors));
        else Assert.Empty(newErrors);
    }

    [Fact]
    public void Quests_and_characters_are_found_by_exact_name()
    {
        var tables = NewTables(loadFromServer: false);
        var quest = tables.GetQuest("Customer", "1");
        Assert.NotNull(quest);
        Assert.Equal(20, quest.Quantity);
        Assert.Null(tables.GetQuest("customer", "1"));
        Assert.Null(tables.GetQuest("Customer", "9"));
        // A quest that isn't found gives null without an error, while an unknown character gives
        // zeros and logs one, so this check has to come before that lookup.
        Assert.Empty(Lines(LogLevel.Error));
        var (speed, capacity) = tables.GetCharacterConfiguration("Harvester Worker");
        Assert.True(speed > 0 && capacity > 0);
        Assert.Equal((0f, 0), tables.GetCharacterConfiguration("Nobody"));
        Assert.Single(Lines(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_tables_price_and_size_everything_the_map_asks_for()
    {
        var t = NewTables(loadFromServer: false);
        foreach (var id in new[] { "Player speed", "Player capacity", "Shelver speed", "Shelver capacity" })
            for (int n = 1; n <= 4; n++)
            {
                Assert.True(t.GetPrice(id, n.ToString(), "cash") > 0, $"{id} {n} cash");
                Assert.True(t.GetPrice(id, n.ToString(), "gems") > 0, $"{id} {n} gems");
            }
        for (int worker = 1; worker <= 5; worker++)
        {
            Assert.True(t.GetPrice("Shelver hire", worker.ToString(), "cash") > 0);
            Assert.True(t.GetPrice("Shelver hire", worker.ToString(), "gems") > 0);
        }
        // These are asked for with an empty number, so the first row of that name decides,
        // whatever its currency.
        foreach (var product in new[] { "Popcorn", "Corn Flakes", "Bread", "Corn Oil", "Canned Corn", "PickUpMoney" })
            Assert.True(t.GetPrice(product, "", "cash") > 0, product);
        foreach (var item in new[] { "PlayerCapacity", "PlayerSpeed", "ShelverCapacity", "ShelverSpeed" })
            for (int level = 1; level <= 5; level++) Assert.True(t.GetCapacityValue(item, level) > 0, $"{item} {level}");
        for (int level = 1; level <= 3; level++) Assert.True(t.GetCapacityValue("MachineCapacity", level) > 0);
        foreach (var name in new[] { "Harvester Worker", "Harvester Truck", "Shelver", "Customer" })
            Assert.True(t.GetCharacterConfiguration(name).moveSpeed > 0, name);

        // The customer quest chain recognises its cards by level and quantity.
        Assert.Equal(new[] { 20, 50, 50 }, new[] { "1", "2", "3" }.Select(l => t.GetQuest("Customer", l)!.Quantity));
        // Cards are shown five to a cycle, and a duplicate row would never progress.
        var quests = t.gameQuest.plenwickquesttable;
        Assert.Equal(0, quests.Count % 5);
        Assert.Equal(quests.Count, quests.Select(q => (q.Item, q.QuestLevel)).Distinct().Count());
        var areas = t.gameEconomy.plenwickgameeconomy.Where(r => r.type == "area").ToList();
        // Item and number must be unique among area rows, because GetPrice stops at the first
        // match and a second row would be out of reach.
        Assert.Equal(areas.Count, areas.Select(r => (r.item, r.number)).Distinct().Count());
        Assert.All(areas, a => Assert.Equal("cash", a.currency));
        // Comes last because a price or capacity lookup that misses logs an error, so this covers
        // the calls above.
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Links_come_from_the_settings_file_and_the_environment_wins()
    {
        File.WriteAllText(DataFile(TuningLinks.FileName), "{ \"baseUrl\": \"https://files.example.test/tables/\", \"access\": \"a=1\", \"timeoutSeconds\": 3 }");
        // A reader that returns null keeps the machine's own variables out, leaving the file alone
        // to decide. The link is the base address, the table name with .json, a question mark and
        // the access text.
        var fromFile = TuningLinks.Load(_ => null);
        Assert.Equal("https://files.example.test/tables/capacities.json?a=1", fromFile.LinkFor("capacities"));
        Assert.Equal(TimeSpan.FromSeconds(3), fromFile.Timeout);

        var env = new Dictionary<string, string> { [TuningLinks.AccessVariable] = "b=2", [TuningLinks.TimeoutVariable] = "4.5" };
        // Overriding goes member by member: access and time-out come from the environment, while
        // the base address, unset there, is kept from the file.
        var overridden = TuningLinks.Load(env.GetValueOrDefault);
        Assert.Equal("https://files.example.test/tables/capacities.json?b=2", overridden.LinkFor("capacities"));
        Assert.Equal(TimeSpan.FromSeconds(4.5), overridden.Timeout);
    }

    /// <summary>
    /// Anything but an http or https address gives an empty link. In the last row the base lacks a
    /// closing slash, so one is added, and already has a question mark, so the access text is
    /// joined with &amp; instead.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("ftp://files.example.test", "", "")]
    [InlineData("not an address", "x=1", "")]
    [InlineData("https://h.test/base?v=2", "t=3", "https://h.test/base?v=2/capacities.json&t=3")]
    public void Only_http_addresses_make_links(string baseUrl, string access, string expected)
        => Assert.Equal(expected, new TuningLinks { baseUrl = baseUrl, access = access }.LinkFor("capacities"));

    /// <summary>
    /// User name, password and query are cut, while host, port and path stay; a note takes the
    /// place of the query. A link with none of these secrets comes out unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@h.test:8443/a/b.json?token=s3cret", "https://h.test:8443/a/b.json?(access hidden)")]
    [InlineData("http://h.test/a.json", "http://h.test/a.json")]
    public void Redacted_links_keep_no_secret(string link, string shown)
        => Assert.Equal(shown, TuningLinks.Redact(link));
}
