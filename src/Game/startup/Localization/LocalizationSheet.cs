namespace Marrowdale.Assets.Localization;

/// <summary>
/// A text table as read: the first row names the key column and then one column per language; every further
/// row is a key and its texts. Inside texts the markers [comma], [newline] and [quotes] stand for a comma, a
/// line break and a double quote, so a table can be written without quoting cells at all.
/// </summary>
internal sealed class LocalizationSheet
{
    private readonly Dictionary<string, string[]> _texts;

    private LocalizationSheet(string[] languages, Dictionary<string, string[]> texts)
    {
        Languages = languages;
        _texts = texts;
    }

    /// <summary>Column names after the key column, in table order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    public static LocalizationSheet Parse(string text, string source)
    {
        var rows = CsvReader.Parse(text, source);
        if (rows.Count == 0)
        {
            throw new LocalizationTableException(source, 0, "the table is empty; its first row names the key column and the languages.");
        }

        var languages = ReadHeader(rows[0], source);
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in rows.Skip(1))
        {
            var cells = row.Cells;
            if (cells.All(c => c.Length == 0))
            {
                continue;
            }

            var key = cells[0];
            if (key.Trim().Length == 0)
            {
                throw new LocalizationTableException(source, row.Line, "a row of texts without a key.");
            }

            if (lines.TryGetValue(key, out var first))
            {
                throw new LocalizationTableException(source, row.Line, $"the key '{key}' is already on line {first}.");
            }

            // A row cut short has lost a comma or a text; reading on would leave a language silently empty.
            if (cells.Length < languages.Length + 1)
            {
                throw new LocalizationTableException(source, row.Line, $"the row of '{key}' has {cells.Length} cells, but the table has a key column and {languages.Length} languages; write an empty cell for a missing text.");
            }

            for (var c = languages.Length + 1; c < cells.Length; c++)
            {
                if (cells[c].Length > 0)
                {
                    throw new LocalizationTableException(source, row.Line, $"the row of '{key}' has a text in column {c + 1}, past the last language.");
                }
            }

            var rowTexts = new string[languages.Length];
            for (var l = 0; l < languages.Length; l++)
            {
                rowTexts[l] = Unmark(cells[l + 1]);
            }

            texts[key] = rowTexts;
            lines[key] = row.Line;
        }

        return new LocalizationSheet(languages, texts);
    }

    /// <summary>The column of <paramref name="language"/>, or -1.</summary>
    public int IndexOf(string language)
    {
        for (var i = 0; i < Languages.Count; i++)
        {
            if (Languages[i] == language)
            {
                return i;
            }
        }

        return -1;
    }

    public bool HasKey(string key) => _texts.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in column <paramref name="languageIndex"/>; false for an unknown key.</summary>
    public bool TryGetText(string key, int languageIndex, out string text)
    {
        if (_texts.TryGetValue(key, out var row))
        {
            text = row[languageIndex];
            return true;
        }

        text = string.Empty;
        return false;
    }

    internal static string Unmark(string cell) =>
        cell.Contains('[', StringComparison.Ordinal)
            ? cell.Replace("[comma]", ",", StringComparison.Ordinal)
                .Replace("[newline]", "\n", StringComparison.Ordinal)
                .Replace("[quotes]", "\"", StringComparison.Ordinal)
            : cell;

    private static string[] ReadHeader(CsvRow header, string source)
    {
        var cells = header.Cells;

        // Spreadsheets export trailing empty columns; they are not languages.
        var count = cells.Length;
        while (count > 1 && cells[count - 1].Length == 0)
        {
            count--;
        }

        if (count < 2)
        {
            throw new LocalizationTableException(source, header.Line, "the first row needs a key column and at least one language.");
        }

        var languages = new string[count - 1];
        for (var c = 1; c < count; c++)
        {
            var name = cells[c].Trim();
            if (name.Length == 0)
            {
                throw new LocalizationTableException(source, header.Line, $"column {c + 1} has no language name.");
            }

            if (languages.Contains(name, StringComparer.Ordinal))
            {
                throw new LocalizationTableException(source, header.Line, $"the language '{name}' has two columns.");
            }

            languages[c - 1] = name;
        }

        return languages;
    }
}
