/*
 * Runs the gateway's own program and judges it from outside, by exit codes, output and HTTP
 * replies. The setup writes a settings file next to a test database, and the tests hand that file
 * to the program, either for a single users command or to start a server. What one run stores, the
 * next run must find, since they share nothing but these files. The longest test kills a server
 * while five writers are saving, starts another on the same database and compares what it finds
 * with what had been acknowledged.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Hlidka.Gateway.Tests;

public sealed class ProcessTests : IAsyncLifetime
{
    readonly SqliteTestDatabase db = new();
    string settingsFile = "";

    public Task InitializeAsync()
    {
        var s = TestGateway.Settings(db);
        s.SqliteSynchronous = "NORMAL"; // the shipped default
        // The lowest count the settings accept keeps hashing short, as adding a user and signing
        // in both need it.
        s.PasswordIterations = GatewaySettings.MinimumPasswordIterations;
        // The test that kills the gateway writes to slots 0 to 49, so lowering this would get its
        // saves refused.
        s.MaxSlots = 50;
        settingsFile = Path.Combine(db.Folder, "gateway.settings.json");
        File.WriteAllText(settingsFile, s.ToJson());
        return Task.CompletedTask;
    }

    public Task DisposeAsync() => db.DisposeAsync().AsTask();

    [Fact]
    public async Task Users_command_adds_lists_and_removes_with_the_password_from_stdin()
    {
        // The password goes in on standard input and must not be echoed on either output stream.
        var add = await GatewayProcess.RunAsync(settingsFile, "heslo-z-stdin", "users", "add", "Ema", "Female");
        Assert.True(add.Code == 0, add.Err);
        Assert.DoesNotContain("heslo-z-stdin", add.Out + add.Err);
        Assert.NotEqual(0, (await GatewayProcess.RunAsync(settingsFile, "jiné-heslo", "users", "add", "ema")).Code); // taken
        Assert.NotEqual(0, (await GatewayProcess.RunAsync(settingsFile, "krátké", "users", "add", "Kuba")).Code); // too short
        Assert.Contains("Ema\tFemale", (await GatewayProcess.RunAsync(settingsFile, null, "users", "list")).Out);
        Assert.Equal(0, (await GatewayProcess.RunAsync(settingsFile, null, "users", "remove", "Ema")).Code);
        // The same command fails the second time because the name is already gone.
        Assert.NotEqual(0, (await GatewayProcess.RunAsync(settingsFile, null, "users", "remove", "Ema")).Code);
        Assert.DoesNotContain("Ema", (await GatewayProcess.RunAsync(settingsFile, null, "users", "list")).Out);
        // An unknown subcommand is a usage error with its own code, 2, apart from the refusals
        // above, which are only required not to be 0.
        Assert.Equal(2, (await GatewayProcess.RunAsync(settingsFile, null, "users", "rename")).Code);
    }

    /// <summary>
    /// The exit code tells the kinds of failure apart: 2 for options or settings that cannot be
    /// used, 3 for a database that cannot be reached or is not there, 1 for a name, gender or
    /// password that is refused. Standard input is null where the command should fail before it
    /// needs a password or takes none.
    /// </summary>
    public static readonly TheoryData<string, string?, string[], int, string> CommandCases = new()
    {
        // what, standard input, arguments, exit code, a piece of the one line on standard error
        { "an address that is no address", null, ["--urls", "notaurl"], 2, "not a web address" },
        { "too few hash rounds", null, ["--password-iterations", "1", "users", "list"], 2, "at least 100" },
        { "a mistyped database path", null, ["--sqlite", "/tmp/hlidka-no-such-dir/gw.db", "users", "list"], 3, "no gateway database" },
        { "removing from a mistyped database", null, ["--sqlite", "/tmp/hlidka-no-such-dir/gw.db", "users", "remove", "Ema"], 3, "no gateway database" },
        { "a database that does not answer", null, ["--postgres", "Host=127.0.0.1;Port=1;Username=x;Password=y;Timeout=3", "users", "list"], 3, "error" },
        { "a gender with terminal escapes", "dobré-heslo-1", ["users", "add", "Ema", "\u001b[31mFemale"], 1, "gender" },
        { "a zero-width name", "dobré-heslo-1", ["users", "add", "\u200B\u200D"], 1, "visible" },
        { "a name turning the text around", "dobré-heslo-1", ["users", "add", "Ema\u202Egnp.exe"], 1, "direction" },
        { "a Cyrillic letter among Latin ones", "dobré-heslo-1", ["users", "add", "Kubа"], 1, "one script" },
        { "a name of fillers only", "dobré-heslo-1", ["users", "add", "\u3164\u2800"], 1, "invisible" },
        { "a password too long", new string('x', 1025), ["users", "add", "Ema"], 1, "at most 1024" },
        { "a password too short", "krátké", ["users", "add", "Ema"], 1, "at least 8" },
        { "a password of spaces", "         ", ["users", "add", "Ema"], 1, "only spaces" },
        { "a name that was not UTF-8", "dobré-heslo-1", ["users", "add", "Em\uFFFDa"], 1, "not valid UTF-8" },
        { "adding in a mistyped folder", "dobré-heslo-1", ["--sqlite", "/tmp/hlidka-no-such-dir/gw.db", "users", "add", "Ema"], 3, "--create" },
        { "a name that looks like an option", "dobré-heslo-1", ["users", "add", "--Kuba"], 2, "Unknown option --Kuba" },
    };

    [Theory]
    [MemberData(nameof(CommandCases))]
    public async Task Bad_command_lines_get_one_clear_line_and_their_exit_code(string what, string? stdin, string[] args, int code, string message)
    {
        var r = await GatewayProcess.RunAsync(settingsFile, stdin, args);
        Assert.True(r.Code == code, $"{what}: exit {r.Code}, {r.Err}");
        Assert.Contains(message, r.Err, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("   at ", r.Err); // no stack trace
        Assert.False(Directory.Exists("/tmp/hlidka-no-such-dir"), $"{what} made a database");
    }

    [Fact]
    public async Task Users_add_makes_a_new_database_folder_when_told_to()
    {
        // Only the parent is created here. The folder "new" must not exist yet, or the run would
        // not show that --create makes it.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("hlidka-gw-create-").FullName, "new");
        try
        {
            var r = await GatewayProcess.RunAsync(settingsFile, "dobré-heslo-1", "--sqlite", Path.Combine(folder, "gw.db"), "--create", "users", "add", "Ema");
            Assert.True(r.Code == 0, r.Err);
            Assert.True(File.Exists(Path.Combine(folder, "gw.db")));
        }
        finally
        {
            // Deletes the temporary parent, and with it the folder and database the command made.
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Fact]
    public async Task The_gateways_own_program_takes_no_sign_ups_unless_its_settings_say_so()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // Starts a new server on every call, so each call sees the settings file as it is at that
        // moment, and stops it on return. The result is the refusal's reason, or the status when
        // the reply has no reason.
        async Task<string> SignUpReason()
        {
            await using var gw = await GatewayProcess.StartAsync(settingsFile);
            var created = await PostAsync(http, gw.BaseUrl, "Token", Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid),
                ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false)));
            var token = created.GetProperty("flashvars").GetProperty("token").GetString()!;
            var r = await PostAsync(http, gw.BaseUrl, "Token", Envelope.Request("signUp", ("token", token), ("login", "Nový"),
                ("password", "nové-heslo-1"), ("gender", "")));
            return r.TryGetProperty("reason", out var reason) ? reason.GetString()! : r.GetProperty("status").GetString()!;
        }
        Assert.Equal("disabled", await SignUpReason());
        // Loads and rewrites the same file, so sign-up is the one setting that differs between the
        // two runs.
        var s = GatewaySettings.Load(settingsFile);
        s.SignUpEnabled = true;
        File.WriteAllText(settingsFile, s.ToJson());
        Assert.Equal("ok", await SignUpReason());
        // The gender was sent empty, which leaves two tabs in a row after the name.
        Assert.Contains("Nový\t\t", (await GatewayProcess.RunAsync(settingsFile, null, "users", "list")).Out);
        Assert.Contains("\tgame", (await GatewayProcess.RunAsync(settingsFile, null, "users", "list")).Out);
    }

    [Fact]
    public async Task A_name_starting_with_dashes_can_be_added_after_the_end_of_options_and_names_are_normalised()
    {
        // Without the "--" the same name is taken for an option and ends with code 2, as in the
        // command cases.
        Assert.Equal(0, (await GatewayProcess.RunAsync(settingsFile, "dobré-heslo-1", "users", "add", "--", "--Kuba")).Code);
        Assert.Equal(0, (await GatewayProcess.RunAsync(settingsFile, "dobré-heslo-1", "users", "add", "Kub\u00e1", "female")).Code);
        var twice = await GatewayProcess.RunAsync(settingsFile, "dobré-heslo-1", "users", "add", "Kuba\u0301");
        Assert.Equal(1, twice.Code);
        Assert.Contains("already exists", twice.Err);
        var list = (await GatewayProcess.RunAsync(settingsFile, null, "users", "list")).Out;
        Assert.Contains("--Kuba", list);
        Assert.Contains("Kub\u00e1\tFemale", list);
    }

    [Fact]
    public async Task A_gateway_killed_in_the_middle_of_500_saves_keeps_every_save_it_acknowledged()
    {
        Assert.Equal(0, (await GatewayProcess.RunAsync(settingsFile, "kuba-heslo-1", "users", "add", "Kuba")).Code);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // Slots has to stay a multiple of Writers, or two writers would share a slot. Writer 2
        // sends saves 2, 7, 12 and so on, and slot 2 receives saves 2, 52, 102, all from that
        // writer. The kill comes at 250 acknowledged saves, while 250 are still open.
        const int Saves = 500, Writers = 5, Slots = 50, KillAfter = 250;
        var acked = new ConcurrentDictionary<int, int>(); // slot -> highest acknowledged save
        var ackCount = 0;

        var gw = await GatewayProcess.StartAsync(settingsFile);
        var token = await SignInAsync(http, gw.BaseUrl);
        var killed = new TaskCompletionSource();

        async Task Writer(int w)
        {
            // Save k goes to slot k % 50; each slot has one writer, which saves it in rising k.
            for (var k = w; k < Saves; k += Writers)
            {
                try
                {
                    var r = await PostAsync(http, gw.BaseUrl, "AppState", Envelope.Request("saveAppState", ("token", token),
                        ("slotNumber", k % Slots), ("metaData", "metadata"), ("data", new[] { ("state name", $"save {k}") })));
                    // A refusal is not caught below, so it fails the test even after the kill.
                    if (r.GetProperty("status").GetString() != "ok") throw new InvalidOperationException($"save {k} refused");
                }
                catch (HttpRequestException) when (killed.Task.IsCompleted)
                {
                    return; // the gateway is gone; this save was never acknowledged
                }
                // Reached only after an ok reply, so a save that was sent but not answered is
                // never counted as acknowledged.
                acked.AddOrUpdate(k % Slots, k, (_, old) => Math.Max(old, k));
                // Each increment returns a different number, so a single writer sees 250. That
                // matters because a second SetResult would throw.
                if (Interlocked.Increment(ref ackCount) == KillAfter)
                {
                    // Set before the kill, so that writers whose connections break find the flag
                    // already up. A connection error before this point is not caught and fails the
                    // test.
                    killed.SetResult();
                    gw.Kill();
                }
            }
        }

        // Gives up with an exception after 90 seconds instead of hanging on a gateway that stops
        // answering.
        using (var bound = new CancellationTokenSource(TimeSpan.FromSeconds(90)))
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(Writer)).WaitAsync(bound.Token);
        // Without a kill in the middle the comparison below would prove nothing.
        Assert.True(killed.Task.IsCompleted);
        await gw.DisposeAsync();

        await using var again = await GatewayProcess.StartAsync(settingsFile);
        var fresh = await SignInAsync(http, again.BaseUrl);
        foreach (var (slot, k) in acked)
        {
            var load = await PostAsync(http, again.BaseUrl, "AppState", Envelope.Request("loadAppState", ("token", fresh),
                ("slotNumber", slot), ("resourceName", "state name")));
            // The state comes back as Base64 of the UTF-8 text, for example "save 102", and the
            // number after the prefix is the save that survived.
            var text = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(load.GetProperty("state").GetString()!));
            var saved = int.Parse(text["save ".Length..]);
            // A later save than the acknowledged one is allowed, since the kill can fall between
            // storing and replying: slot 2 may hold 152 when 102 was the last one confirmed. An
            // earlier one means a confirmed save was lost. The remainder check below shows that
            // the text belongs to this slot, as 152 % 50 = 2.
            Assert.True(saved >= k, $"slot {slot}: acknowledged save {k}, found save {saved}");
            Assert.Equal(slot, saved % Slots);
        }
        Assert.True(acked.Count == Slots, "every slot was saved at least once before the kill");
    }

    /// <summary>
    /// Creates a token, signs "Kuba" in on it and returns that same token for later calls. The
    /// account must already exist with this password.
    /// </summary>
    static async Task<string> SignInAsync(HttpClient http, string baseUrl)
    {
        var created = await PostAsync(http, baseUrl, "Token", Envelope.Request("createToken", ("appUuid", TestGateway.AppUuid),
            ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false)));
        var token = created.GetProperty("flashvars").GetProperty("token").GetString()!;
        var login = await PostAsync(http, baseUrl, "Token", Envelope.Request("login", ("token", token), ("login", "Kuba"),
            ("password", "kuba-heslo-1"), ("loginOnWeb", true)));
        Assert.Equal("ok", login.GetProperty("status").GetString());
        return token;
    }

    /// <summary>
    /// Sends one request and unwraps the first data item of the first body. An HTTP error status
    /// throws HttpRequestException, the type the writers catch after the kill. The element is
    /// cloned because disposing the document would make the original unusable.
    /// </summary>
    static async Task<JsonElement> PostAsync(HttpClient http, string baseUrl, string service, string body)
    {
        using var response = await http.PostAsync($"{baseUrl}/rest/{service}/amfJson", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0].Clone();
    }
}
