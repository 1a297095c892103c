using Deskwork.Engine;

namespace Deskwork.Game.Tests.Services;

public sealed class ServiceSettingsTests : ServiceFixture
{
    private const string Secret = "SECRET-4b1f9c";

    private const string Defaults = """
        {
          "endpoint": "",
          "batch": 50,
          "rate": 1.5,
          "enabled": false,
          "token": "shipped"
        }
        """;

    private readonly string _assets = Path.Combine(Path.GetTempPath(), "deskwork-assets-" + Guid.NewGuid().ToString("N"));
    private readonly string _data = Path.Combine(Path.GetTempPath(), "deskwork-data-" + Guid.NewGuid().ToString("N"));

    public ServiceSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "data"));
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_assets, ServiceSettings.DefaultsAsset), Defaults);
    }

    private string OverrideFile => Path.Combine(_data, ServiceSettings.OverrideFileName);

    [Fact]
    public void The_override_file_wins_over_the_defaults_and_the_environment_over_both()
    {
        File.WriteAllText(OverrideFile, $$"""
            // a hand-edited override
            { "endpoint": "http://127.0.0.1:9/in", "batch": 20, "enabled": true, "token": "{{Secret}}", }
            """);
        var environment = new Dictionary<string, string>
        {
            ["DESKWORK_BATCH"] = "7",
            ["DESKWORK_RATE"] = "0.25",
            ["DESKWORK_TOKEN"] = Secret + "-env",
            ["DESKWORK_UNRELATED"] = "x",
        };

        var settings = ServiceSettings.Load(_data, _assets, name => environment.GetValueOrDefault(name));

        Assert.Equal("http://127.0.0.1:9/in", settings.GetString("endpoint"));
        Assert.Equal(OverrideFile, settings.SourceOf("endpoint"));
        Assert.True(settings.GetBool("enabled"));
        Assert.Equal(7, settings.GetInt("batch"));
        Assert.Equal("DESKWORK_BATCH", settings.SourceOf("batch"));
        Assert.Equal(0.25f, settings.GetFloat("rate"));
        Assert.Equal(Secret + "-env", settings.GetString("token"));
        Assert.Equal(["endpoint", "batch", "rate", "enabled", "token"], settings.Names);

        // No layer alone decides, and none of the values reached the log.
        var withoutFile = ServiceSettings.Load(null, _assets, _ => null);
        Assert.Equal(50, withoutFile.GetInt("batch"));
        Assert.Equal("defaults", withoutFile.SourceOf("batch"));
        Assert.DoesNotContain(Lines, l => l.Contains(Secret, StringComparison.Ordinal) || l.Contains("127.0.0.1", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("DESKWORK_TOKEN", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"token\": \"" + Secret + "\" ", "is not valid JSON")]
    [InlineData("[\"" + Secret + "\"]", "is not a JSON object")]
    [InlineData("", "is not valid JSON")]
    public void A_bad_override_file_is_logged_without_its_content_and_ignored(string content, string said)
    {
        File.WriteAllText(OverrideFile, content);

        var settings = ServiceSettings.Load(_data, _assets, name => name == "DESKWORK_BATCH" ? "9" : null);

        Assert.Equal("shipped", settings.GetString("token"));
        Assert.Equal(9, settings.GetInt("batch"));
        var line = Assert.Single(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.Contains(OverrideFile, line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_that_do_not_fit_are_logged_and_the_layer_below_is_used()
    {
        File.WriteAllText(OverrideFile, """{ "batch": "many", "rate": 2, "enabled": 1, "endpont": "http://x", "token": null, "endpoint": "http://a" }""");
        var environment = new Dictionary<string, string> { ["DESKWORK_RATE"] = "fast", ["DESKWORK_ENABLED"] = "yes", ["DESKWORK_BATCH"] = "12.5" };

        var settings = ServiceSettings.Load(_data, _assets, name => environment.GetValueOrDefault(name));

        Assert.Equal(2f, settings.GetFloat("rate"));
        Assert.False(settings.GetBool("enabled"));
        Assert.Equal("shipped", settings.GetString("token"));
        Assert.Equal("http://a", settings.GetString("endpoint"));

        // 12.5 is a number, so it is taken, but it is no whole number: the integer read falls through to the default.
        Assert.Equal(50, settings.GetInt("batch"));
        Assert.Equal(50, settings.GetInt("batch"));
        var errors = Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).ToList();
        Assert.Contains(errors, l => l.Contains("'batch'", StringComparison.Ordinal) && l.Contains("must be a number", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("'enabled'", StringComparison.Ordinal) && l.Contains("true or false", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("'endpont'", StringComparison.Ordinal) && l.Contains("no service setting", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("'token'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("DESKWORK_RATE", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("DESKWORK_ENABLED", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("DESKWORK_BATCH is not a whole number", StringComparison.Ordinal));
        Assert.Throws<KeyNotFoundException>(() => settings.GetString("endpont"));
        Assert.Throws<InvalidOperationException>(() => settings.GetInt("token"));
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"batch\": [1] }", "must be text, a number or true/false")]
    [InlineData("{ \"batch\": 1, \"batch\": 2 }", "appears twice")]
    [InlineData("{ \"batch\": ", "not valid JSON")]
    public void Broken_shipped_defaults_fail_loudly_naming_the_file(string? content, string said)
    {
        var path = Path.Combine(_assets, ServiceSettings.DefaultsAsset);
        if (content == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, content);
        }

        var error = Assert.Throws<InvalidDataException>(() => ServiceSettings.Load(_data, _assets, _ => null));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_defaults_carry_every_service_setting_and_send_nothing_by_default()
    {
        var settings = ServiceSettings.Load(null, ServiceSettings.DefaultAssetsFolder, _ => null);

        Assert.Equal("", settings.GetString(ServiceSettings.AnalyticsEndpoint));
        Assert.NotEmpty(settings.GetString(ServiceSettings.AnalyticsGameKey));
        Assert.NotEmpty(settings.GetString(ServiceSettings.AnalyticsSecretKey));
        Assert.NotEmpty(settings.GetString(ServiceSettings.SocialAppId));
        Assert.True(AttributionService.IsApiKey(settings.GetString(ServiceSettings.AttributionApiKey)));
        Assert.InRange(settings.GetInt(ServiceSettings.AnalyticsBatchSize), 1, 1000);
        Assert.True(settings.GetFloat(ServiceSettings.AnalyticsUploadIntervalSeconds) > 0);
        Assert.True(settings.GetFloat(ServiceSettings.AnalyticsTimeoutSeconds) > 0);
        Assert.InRange(settings.GetFloat(ServiceSettings.AnalyticsRetryBaseSeconds), 0.1f, settings.GetFloat(ServiceSettings.AnalyticsRetryMaxSeconds));
        Assert.True(settings.GetInt(ServiceSettings.AnalyticsOutboxLimit) >= 10 * settings.GetInt(ServiceSettings.AnalyticsBatchSize));
        Assert.Equal("", settings.GetString(ServiceSettings.NtpServer));
        Assert.Equal(123, settings.GetInt(ServiceSettings.NtpPort));
        Assert.Equal(3, settings.GetInt(ServiceSettings.NtpRequestTimeoutSeconds));
        Assert.Equal("", settings.GetString(ServiceSettings.TimeApiAddress));
        Assert.Equal(16, settings.Names.Count);
    }

    protected override void Cleanup()
    {
        Directory.Delete(_assets, recursive: true);
        Directory.Delete(_data, recursive: true);
    }
}
