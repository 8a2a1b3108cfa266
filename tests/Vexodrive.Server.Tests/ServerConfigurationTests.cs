using Vexodrive.Server.Hosting;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Tests;

/// <summary>Settings from the command line, the environment and a JSON file, and the database a setting names.</summary>
public sealed class ServerConfigurationTests
{
    [Fact]
    public void Every_source_binds_and_the_command_line_wins_over_the_environment_which_wins_over_the_file()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("server.json"), """
            {"Urls": "http://127.0.0.1:7000", "BotsPerRoom": 5, "InviteSubject": "From the file", "TrustedProxies": ["10.0.0.1", "192.168.0.0/16"],
             "Limits": {"MaxConnections": 300, "QueueWaitMs": 250}}
            """);
        var environment = new Dictionary<string, string?>
        {
            ["VEXODRIVE_CONFIG"] = "server.json",
            ["VEXODRIVE_BotsPerRoom"] = "3",
            ["VEXODRIVE_Limits__MaxConnections"] = "400",
            ["VEXODRIVE_DatabasePassword"] = "s3cret",
            ["PATH"] = "/usr/bin",
            ["VEXODRIVE_TEST_POSTGRES"] = "another tool's",
        };

        var settings = ServerConfiguration.Bind(["--db", "Host=db.local;Database=vx;Username=vx", "--Limits:MaxConnections", "500", "--country-code", "DE"], environment, temp.Path);

        Assert.Equal("http://127.0.0.1:7000", settings.Urls);
        Assert.Equal(3, settings.BotsPerRoom);
        Assert.Equal("From the file", settings.InviteSubject);
        Assert.Equal(["10.0.0.1", "192.168.0.0/16"], settings.TrustedProxies);
        Assert.Equal(500, settings.Limits.MaxConnections);
        Assert.Equal(250, settings.Limits.QueueWaitMs);
        Assert.Equal(new ServerLimits().MaxRequestsInProgress, settings.Limits.MaxRequestsInProgress);
        Assert.Equal("DE", settings.CountryCode);
        Assert.True(settings.DatabaseAddress.IsPostgres);
        Assert.Contains("Password=s3cret", settings.DatabaseAddress.ConnectionString, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", settings.DatabaseAddress.Shown, StringComparison.Ordinal);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        { ["--Limits:MaxConection", "5"], "not a setting: Limits:MaxConection" },
        { ["--Colour", "red"], "not a setting: Colour" },
        { ["--db", "Host=db;Username=vx;Password=hunter2"], "password on the command line" },
        { ["--DatabasePassword", "hunter2"], "password on the command line" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_name_that_is_no_setting_or_a_password_on_the_command_line_stops_the_start(string[] args, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => ServerConfiguration.Bind(args, new Dictionary<string, string?>()));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Host=db;Database=vx", true, "Host=db;Database=vx")]
    [InlineData("Server=db;Port=5433;User ID=vx;Database=vx", true, "Host=db;Port=5433;Username=vx;Database=vx")]
    [InlineData("postgresql://vx:p%40ss@db.example:5433/games?sslmode=require", true, "Host=db.example;Port=5433;Username=vx;Password=p@ss;Database=games;SSL Mode=Require")]
    [InlineData("postgres://db/vx", true, "Host=db;Database=vx")]
    [InlineData("vexodrive-server.db", false, "vexodrive-server.db")]
    [InlineData("data/a=b.db", false, "data/a=b.db")]
    public void A_setting_names_postgresql_in_any_form_and_anything_else_is_a_sqlite_file(string setting, bool postgres, string expected)
    {
        var address = DatabaseAddress.Parse(setting);

        Assert.Equal(postgres, address.IsPostgres);
        if (postgres)
        {
            Assert.Equal(new Npgsql.NpgsqlConnectionStringBuilder(expected).ConnectionString, address.ConnectionString, ignoreCase: true);
        }
        else
        {
            Assert.Equal(expected, address.ConnectionString);
        }
    }
}
