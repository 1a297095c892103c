using System.Text;
using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// The game's texts by key, in the current language. <see cref="Read"/> loads the table once from
/// <c>assets/localization/&lt;name&gt;.csv</c> (a key column, then one column per language); until a language
/// is set the first column is used. Main thread only.
/// </summary>
public static class LocalizationTable
{
    /// <summary>The assets folder the tables live in.</summary>
    public const string Folder = "localization";

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static LocalizationSheet? _sheet;
    private static string _language = string.Empty;
    private static int _column;

    /// <summary>Raised when the language is set, and once the table has been read.</summary>
    public static event Action? LocalizationChanged;

    /// <summary>True once a table was read.</summary>
    public static bool IsRead => _sheet != null;

    /// <summary>The languages of the table read, in column order (empty before reading).</summary>
    public static IReadOnlyList<string> Languages => _sheet?.Languages ?? [];

    /// <summary>
    /// The current language's column name. Setting a language the table lacks is logged and changes nothing;
    /// before the table is read the name is kept and checked when reading.
    /// </summary>
    public static string Language
    {
        get => _language;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_sheet != null)
            {
                var column = _sheet.IndexOf(value);
                if (column < 0)
                {
                    Log.Error($"The language '{value}' is not in the text table ({string.Join(", ", _sheet.Languages)}); it stays {_language}.");
                    return;
                }

                _column = column;
            }

            _language = value;
            RaiseLocalizationChanged();
        }
    }

    /// <summary>The asset path of table <paramref name="name"/>.</summary>
    public static string PathOf(string name) => Folder + "/" + name + ".csv";

    /// <summary>Reads table <paramref name="name"/> ("Localization" for the game's texts); once read, later calls do nothing.</summary>
    /// <exception cref="LocalizationTableException">The table is missing or malformed; it names the file and line.</exception>
    public static void Read(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_sheet != null)
        {
            return;
        }

        var path = PathOf(name);
        if (!Deskwork.Engine.Assets.TryReadText(path, out var text, out var file))
        {
            throw new LocalizationTableException(file, 0, "the text table is missing.");
        }

        var sheet = LocalizationSheet.Parse(text, file);
        var column = sheet.IndexOf(_language);
        if (column < 0)
        {
            if (_language.Length > 0)
            {
                Log.Error($"The language '{_language}' is not in the text table {file}; using {sheet.Languages[0]}.");
            }

            column = 0;
        }

        _sheet = sheet;
        _column = column;
        _language = sheet.Languages[column];
        RaiseLocalizationChanged();
    }

    /// <summary>True when the table read has <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => _sheet?.HasKey(key) == true;

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. A text missing in that language falls back
    /// to the first language's; an unknown key (or no table) shows the key itself. Each is logged once per key.
    /// </summary>
    public static string Localize(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_sheet == null)
        {
            Report(key, $"The text '{key}' was asked for before the text table was read; showing its key.");
            return key;
        }

        if (!_sheet.TryGetText(key, _column, out var text))
        {
            Report(key, $"The text table has no key '{key}'; showing the key.", error: true);
            return key;
        }

        if (text.Length > 0)
        {
            return text;
        }

        _sheet.TryGetText(key, 0, out var fallback);
        Report(key + "\n" + _language, $"The text '{key}' has no {_language} text; showing the {_sheet.Languages[0]} one.");
        return fallback.Length > 0 ? fallback : key;
    }

    /// <summary>
    /// <see cref="Localize(string)"/> with the placeholders {0}, {1}, … replaced by <paramref name="args"/>;
    /// a placeholder past the end of the arguments stays as written.
    /// </summary>
    public static string Localize(string key, params string?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Fill(Localize(key), args);
    }

    internal static string Fill(string text, string?[] args)
    {
        if (args.Length == 0 || !text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '{' && TryPlaceholder(text, i, args.Length, out var index, out var end))
            {
                result.Append(args[index]);
                i = end;
                continue;
            }

            result.Append(text[i]);
            i++;
        }

        return result.ToString();
    }

    [ResetStatics]
    internal static void ResetStatics()
    {
        _sheet = null;
        _language = string.Empty;
        _column = 0;
        Reported.Clear();
        LocalizationChanged = null;
    }

    /// <summary>Reads "{n}" at <paramref name="start"/> with n below <paramref name="count"/>; <paramref name="end"/> is just past it.</summary>
    private static bool TryPlaceholder(string text, int start, int count, out int index, out int end)
    {
        index = 0;
        end = start + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end]) && index < count)
        {
            index = (index * 10) + (text[end] - '0');
            end++;
        }

        if (end == start + 1 || end >= text.Length || text[end] != '}' || index >= count)
        {
            return false;
        }

        end++;
        return true;
    }

    private static void RaiseLocalizationChanged()
    {
        if (LocalizationChanged == null)
        {
            return;
        }

        // One faulty listener must not leave the other texts in the old language.
        foreach (var listener in LocalizationChanged.GetInvocationList())
        {
            try
            {
                ((Action)listener).Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"A listener of the language change failed: {e}");
            }
        }
    }

    private static void Report(string id, string message, bool error = false)
    {
        if (!Reported.Add(id))
        {
            return;
        }

        if (error)
        {
            Log.Error(message);
        }
        else
        {
            Log.Line(message);
        }
    }
}
