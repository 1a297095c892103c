using System.Text;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// Splits comma-separated text into rows of cells. A cell in double quotes may hold commas and line breaks,
/// and "" inside it is one quote. Rows end at LF, CRLF or CR; line breaks inside quoted cells become LF.
/// Empty lines are skipped. Anything else odd about quotes is an error naming the line, because a stray quote
/// would otherwise shift every text after it into the wrong key.
/// </summary>
internal static class CsvReader
{
    public static List<CsvRow> Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<CsvRow>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var rowLine = 1;
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        while (i <= text.Length)
        {
            if (i < text.Length && text[i] == '"')
            {
                var openedOn = line;
                i = ReadQuoted(text, i + 1, cell, ref line, source, openedOn);
                if (i < text.Length && text[i] is not (',' or '\r' or '\n'))
                {
                    // A quote left open pairs with the next quote further down: the fault is where it opened.
                    throw new LocalizationTableException(source, openedOn, line == openedOn
                        ? $"'{text[i]}' after the closing quote of a cell; a quoted cell must end at a comma or the end of the line."
                        : $"the quoted cell that opens here only closes on line {line}, where '{text[i]}' follows; a closing quote is missing here.");
                }
            }
            else
            {
                i = ReadPlain(text, i, cell, line, source);
            }

            cells.Add(cell.ToString());
            cell.Clear();
            if (i < text.Length && text[i] == ',')
            {
                i++;
                continue;
            }

            // End of a row: the end of the text or a line break.
            if (cells.Count > 1 || cells[0].Length > 0)
            {
                rows.Add(new CsvRow(rowLine, [.. cells]));
            }

            cells.Clear();
            if (i >= text.Length)
            {
                break;
            }

            i = SkipLineBreak(text, i);
            line++;
            rowLine = line;
        }

        return rows;
    }

    private static int ReadPlain(string text, int i, StringBuilder cell, int line, string source)
    {
        while (i < text.Length && text[i] is not (',' or '\r' or '\n'))
        {
            if (text[i] == '"')
            {
                throw new LocalizationTableException(source, line, "a quote inside a cell that does not start with one; quote the whole cell (doubling the quote) or write [quotes].");
            }

            cell.Append(text[i]);
            i++;
        }

        return i;
    }

    /// <summary>Reads a quoted cell from just after its opening quote; returns the index after its closing quote.</summary>
    private static int ReadQuoted(string text, int i, StringBuilder cell, ref int line, string source, int openedOn)
    {
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '"')
            {
                if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i += 2;
                    continue;
                }

                return i + 1;
            }

            if (c is '\r' or '\n')
            {
                cell.Append('\n');
                i = SkipLineBreak(text, i);
                line++;
                continue;
            }

            cell.Append(c);
            i++;
        }

        throw new LocalizationTableException(source, openedOn, "a quoted cell that starts here is never closed.");
    }

    private static int SkipLineBreak(string text, int i) =>
        text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? i + 2 : i + 1;
}
