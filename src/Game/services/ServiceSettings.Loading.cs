/*
 * Builds a ServiceSettings from three sources, stacked per setting as a list of layers with the
 * winning one first. Load reads the defaults, which create the entries and fix each one's kind;
 * the override file and then the environment may only put a further layer on top of an existing
 * entry. The sources differ in strictness: a fault in the defaults throws, while a fault in the
 * other two is logged and skipped. KindOf, TextOf and Fits turn JSON values and plain strings into
 * the same kind-and-text form, and EndpointProblem vets addresses from all three sources.
 */
using System.Globalization;
using System.Text.Json;
using Deskwork.Engine;

public sealed partial class ServiceSettings
{
    private const string DefaultsSource = "defaults";

    // A hand-edited override is small; anything bigger is not one.
    private const long MaxOverrideBytes = 64 * 1024;

    /// <summary>
    /// Used for the defaults and the override file alike. Values are plain scalars, so little depth
    /// is needed: nesting beyond four levels fails as a JsonException, and shallower arrays or
    /// objects parse but get no kind from KindOf.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };

    /// <summary>The shipped defaults, the override file in <paramref name="dataFolder"/> (when given) and the process environment.</summary>
    public static ServiceSettings Load(string? dataFolder) => Load(dataFolder, DefaultAssetsFolder, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The defaults from <paramref name="assetsFolder"/>, then the override file in <paramref name="dataFolder"/>
    /// (none when null), then <paramref name="environment"/>. A bad override file or value is logged and left out.
    /// </summary>
    /// <exception cref="InvalidDataException">The shipped defaults are missing or malformed.</exception>
    public static ServiceSettings Load(string? dataFolder, string assetsFolder, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsFolder);
        ArgumentNullException.ThrowIfNull(environment);
        // Must come first: the two steps below look names and kinds up in this dictionary and
        // insert into its entries. The environment goes last because each insertion lands on top.
        var settings = ReadDefaults(Path.Combine(assetsFolder, DefaultsAsset));
        var fromFile = dataFolder == null ? 0 : ApplyOverrideFile(settings, Path.Combine(dataFolder, OverrideFileName));
        var fromEnvironment = ApplyEnvironment(settings, environment);
        Log.Line($"Service settings: {settings.Count} defaults, {fromFile} from the override file, {fromEnvironment.Count} from the environment" +
            (fromEnvironment.Count > 0 ? $" ({string.Join(", ", fromEnvironment)})." : "."));
        return new ServiceSettings(settings);
    }

    private static Dictionary<string, Setting> ReadDefaults(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The shipped service settings '{path}' cannot be read: {e.Message}", e);
        }

        // Ordinal comparison makes setting names case-sensitive, in the override file too.
        var settings = new Dictionary<string, Setting>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"The shipped service settings '{path}' must be one JSON object of names and values.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // KindOf gives null for a JSON null, array or object, and that stops the load
                // here.
                var kind = KindOf(property.Value)
                    ?? throw new InvalidDataException($"The shipped service setting '{property.Name}' in '{path}' must be text, a number or true/false.");
                if (EndpointProblem(property.Name, TextOf(property.Value)) is { } problem)
                {
                    throw new InvalidDataException($"The shipped service setting '{property.Name}' in '{path}' {problem}.");
                }

                // JsonDocument keeps repeated property names, so TryAdd is what detects them. Each
                // entry starts with this one layer, so Layers is never empty and SourceOf can read
                // its first element.
                if (!settings.TryAdd(property.Name, new Setting(kind, [(DefaultsSource, TextOf(property.Value))])))
                {
                    throw new InvalidDataException($"The shipped service setting '{property.Name}' appears twice in '{path}'.");
                }
            }
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            throw new InvalidDataException($"The shipped service settings '{path}' are not valid JSON (line {e.LineNumber + 1}).", e);
        }

        return settings;
    }

    /// <summary>Puts the file's values on top; returns how many were taken. Never throws: a bad file is logged and ignored.</summary>
    private static int ApplyOverrideFile(Dictionary<string, Setting> settings, string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        // Holds copies of names, kinds and texts, because a JsonElement cannot be used once its
        // document is disposed at the end of the try block. Nothing touches the settings until the
        // whole file has been read.
        List<(string Name, SettingKind? Kind, string Text)> taken = [];
        try
        {
            // Checked before reading, so an oversized file is never loaded into memory; exactly
            // 65536 bytes still passes.
            if (new FileInfo(path).Length > MaxOverrideBytes)
            {
                Log.Error($"The settings override '{path}' is larger than {MaxOverrideBytes / 1024} KB; it is ignored.");
                return 0;
            }

            using var document = JsonDocument.Parse(File.ReadAllText(path), ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The settings override '{path}' is not a JSON object of names and values; it is ignored.");
                return 0;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                taken.Add((property.Name, KindOf(property.Value), TextOf(property.Value)));
            }
        }
        catch (JsonException e)
        {
            // Only the position: the message may quote the file, and the file may hold keys.
            Log.Error($"The settings override '{path}' is not valid JSON (line {e.LineNumber + 1}); it is ignored.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings override '{path}' cannot be read ({e.Message}); it is ignored.");
            return 0;
        }

        var count = 0;
        // A name given twice in the file is inserted twice, so the last value wins. A value
        // without a kind (null, array or object) fails the kind comparison below.
        foreach (var (name, kind, text) in taken)
        {
            if (!settings.TryGetValue(name, out var setting))
            {
                Log.Error($"The settings override '{path}' names '{name}', which is no service setting; it is ignored.");
            }
            else if (kind != setting.Kind)
            {
                Log.Error($"The setting '{name}' in '{path}' must be {Describe(setting.Kind)}; it is ignored.");
            }
            else if (EndpointProblem(name, text) is { } problem)
            {
                Log.Error($"The setting '{name}' in '{path}' {problem}; it is ignored.");
            }
            else
            {
                // The layers beneath stay as fallbacks: 2.5 for a whole-number setting has the
                // right kind and is taken here, but GetInt cannot parse it and moves on to the
                // next layer.
                setting.Layers.Insert(0, (path, text));
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Walks the known settings rather than the environment, so a variable matching no setting goes
    /// unnoticed. Returns the names of the variables taken, for Load's log line.
    /// </summary>
    private static List<string> ApplyEnvironment(Dictionary<string, Setting> settings, Func<string, string?> environment)
    {
        var taken = new List<string>();
        foreach (var (name, setting) in settings)
        {
            // For example, ntp_port is looked up as DESKWORK_NTP_PORT.
            var variable = EnvironmentPrefix + name.ToUpperInvariant();
            var text = environment(variable);
            // Only null counts as unset; empty text goes on, is accepted for a text setting and
            // refused for a number or switch.
            if (text == null)
            {
                continue;
            }

            if (!Fits(setting.Kind, text))
            {
                Log.Error($"The environment variable {variable} must be {Describe(setting.Kind)}; it is ignored.");
                continue;
            }

            if (EndpointProblem(name, text.Trim()) is { } problem)
            {
                Log.Error($"The environment variable {variable} {problem}; it is ignored.");
                continue;
            }

            setting.Layers.Insert(0, (variable, text.Trim()));
            taken.Add(variable);
        }

        return taken;
    }

    /// <summary>
    /// Why an endpoint setting's address cannot be used, or null (empty switches the service off). The reason
    /// never repeats the address: it may carry a password.
    /// </summary>
    internal static string? EndpointProblem(string name, string text)
    {
        // Only the name's ending decides, so time_api_address is not checked here and may use
        // plain http.
        if (!name.EndsWith(EndpointSuffix, StringComparison.Ordinal) || text.Trim().Length == 0)
        {
            return null;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            return "is not an absolute address";
        }

        // Tested before the scheme, so https addresses with credentials are refused as well.
        if (uri.UserInfo.Length > 0)
        {
            return "carries a user name or password in its address, which would travel and be stored in the clear";
        }

        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return null;
        }

        return "must be an https address (plain http only to this machine)";
    }

    private static SettingKind? KindOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => SettingKind.Text,
        JsonValueKind.Number => SettingKind.Number,
        JsonValueKind.True or JsonValueKind.False => SettingKind.Switch,
        _ => null,
    };

    /// <summary>
    /// Numbers keep their spelling from the file: 1e3 stays "1e3", which GetFloat reads as 1000 and
    /// GetInt does not accept.
    /// </summary>
    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => string.Empty,
    };

    /// <summary>
    /// An environment variable has only text, so it is tested against the kind the defaults set.
    /// NaN and infinities are refused; "1" fits a switch here, whereas a JSON 1 in the override
    /// file is a number and does not.
    /// </summary>
    private static bool Fits(SettingKind kind, string text) => kind switch
    {
        SettingKind.Number => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number),
        SettingKind.Switch => ParseSwitch(text) != null,
        _ => true,
    };

    private static string Describe(SettingKind kind) => kind switch
    {
        SettingKind.Number => "a number",
        SettingKind.Switch => "true or false",
        _ => "text",
    };
}
